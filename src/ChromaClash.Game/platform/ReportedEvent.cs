namespace ChromaClash.Game.Platform;

/// <summary>One event as the recording services keep it.</summary>
public sealed record ReportedEvent(string Name, float? ValueToSum, IReadOnlyList<KeyValuePair<string, object>> Parameters);
