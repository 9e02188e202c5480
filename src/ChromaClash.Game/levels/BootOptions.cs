using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Levels;

/// <summary>How a run starts. With a <see cref="Store"/> and no <see cref="DataDir"/> the run touches no file.</summary>
public sealed record BootOptions
{
    /// <summary>Data folder; null means the default one (unless a store is given).</summary>
    public string? DataDir { get; init; }

    /// <summary>A store to use instead of progress.db.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>Content scene the level flow loads first instead of its own choice.</summary>
    public string? SceneOverride { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Development aids (the paint probe) in the game's scenes.</summary>
    public bool Dev { get; init; }
}
