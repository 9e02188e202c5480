using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Flow;

/// <summary>
/// Tells the player once a run, on screen, when progress cannot be saved (no usable data folder, a
/// read-only file, a save that failed): the log line alone would leave them to find out after a
/// finished tutorial is lost.
/// </summary>
public class ProgressNotice : Component
{
    /// <summary>The visible part, hidden until there is something to tell.</summary>
    public SceneObject panel;
    public Text message;
    /// <summary>Seconds of game time the notice stays up.</summary>
    public float showTime = 8f;

    private bool shown;

    protected override void OnUpdate()
    {
        if (shown || KeyValueStore.Current.UnsavedReason is not { } reason) return;
        shown = true;
        if (message is not null) message.Value = $"{char.ToUpperInvariant(reason[0])}{reason[1..]}.\nProgress is kept until the game closes.";
        panel?.SetActive(true);
        StartRoutine(C_Hide());
    }

    public IEnumerator<object?> C_Hide()
    {
        yield return Wait.Seconds(showTime);
        panel?.SetActive(false);
    }
}
