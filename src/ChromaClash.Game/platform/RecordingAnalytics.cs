namespace ChromaClash.Game.Platform;

/// <summary>Keeps events in memory: reported ones wait in <see cref="Pending"/> until a flush moves them to <see cref="Sent"/>.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<ReportedEvent> Pending = new();
    public readonly List<ReportedEvent> Sent = new();

    public void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Pending.Add(new ReportedEvent(name, null, parameters));

    public void Flush()
    {
        Sent.AddRange(Pending);
        Pending.Clear();
    }
}
