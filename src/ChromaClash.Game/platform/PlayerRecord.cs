namespace ChromaClash.Game.Platform;

/// <summary>A made-up player: display name, country and its flag.</summary>
public sealed record PlayerRecord(string Name, string Country, Flag Flag);
