using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

/// <summary>The results screen: inactive during the match, shown when it ends.</summary>
public class EndUI : Component
{
    private static EndUI? instance;

    public EndUI() => instance = this;

    public static EndUI? Instance => Alive(instance);

    public void Show()
    {
        Log.Info("Match over: results shown");
        Object.SetActive(true);
    }
}
