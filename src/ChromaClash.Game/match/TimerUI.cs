using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Match;

/// <summary>The match timer label; the clock writes its text, the boss fight its countdown and message.</summary>
public class TimerUI : Component
{
    private static TimerUI? instance;

    public Text? timerText;

    public TimerUI() => instance = this;

    public static TimerUI? Instance => Alive(instance);

    protected override void OnCreate() => timerText = GetComponent<Text>();

    public void ScaleFontSize(float factor)
    {
        if (timerText is not null) timerText.FontSize *= factor;
    }

    /// <summary>Hides the label after delay seconds of game time.</summary>
    public IEnumerator<object?> C_HideWithDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        Object.SetActive(false);
    }
}
