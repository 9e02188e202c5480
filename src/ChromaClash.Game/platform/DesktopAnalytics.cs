/*
 * Holds events in memory in the order reported until Flush writes them through AnalyticsFile under
 * the service name "analytics" and empties the list.
 */
namespace ChromaClash.Game.Platform;

/// <summary>Analytics on the desktop: events are buffered and appended to analytics.jsonl when flushed.</summary>
public sealed class DesktopAnalytics : IAnalytics
{
    private readonly AnalyticsFile file;
    private readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> pending = new();

    public DesktopAnalytics(string dataFolder) => file = new AnalyticsFile(dataFolder);

    public void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => pending.Add((name, parameters));

    public void Flush()
    {
        // Append stamps the time, so utc and game_time are those of the flush.
        foreach (var (name, parameters) in pending) file.Append("analytics", name, null, parameters);
        pending.Clear();
    }
}
