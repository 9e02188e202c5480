namespace ChromaClash.Game.Platform;

/// <summary>The analytics service: named events with parameters, buffered until flushed.</summary>
public interface IAnalytics
{
    /// <summary>Parameters keep the order in which they were added; values are ints, floats or texts.</summary>
    void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Sends the buffered events now.</summary>
    void Flush();
}
