/*
 * Stores app events and counts initialisations and activations, sending nothing and accepting
 * calls in any order.
 */
namespace ChromaClash.Game.Platform;

/// <summary>Keeps app events in memory; initialisation completes at once.</summary>
public sealed class RecordingSocial : ISocialReporting
{
    public readonly List<ReportedEvent> Events = new();

    /// <summary>
    /// The public setter lets a caller choose either state without running Init, its counter or its
    /// callback.
    /// </summary>
    public bool IsInitialized { get; set; }

    public int InitCalls { get; private set; }

    public int Activations { get; private set; }

    public void Init(Action onInitComplete)
    {
        InitCalls++;
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Activations++;

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Events.Add(new ReportedEvent(name, valueToSum, parameters));
}
