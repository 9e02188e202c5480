using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Match;

/// <summary>The match timer label; the clock writes its text.</summary>
public class TimerUI : Component
{
    private static TimerUI? instance;

    public Text? timerText;

    public TimerUI() => instance = this;

    public static TimerUI? Instance => Alive(instance);

    protected override void OnCreate() => timerText = GetComponent<Text>();
}
