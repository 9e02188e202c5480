namespace ChromaClash.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>Data folder override; null means the platform default.</summary>
    public string? DataDir { get; init; }

    /// <summary>Content scene to load instead of the level flow's choice.</summary>
    public string? Scene { get; init; }

    /// <summary>Multisampling for this run: "auto" (what the driver affords), "on" or "off"; null takes the saved setting.</summary>
    public string? AntiAlias { get; init; }

    /// <summary>Screenshot file for --screenshot mode.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to run (simulate and screenshot modes); 0 means the default.</summary>
    public int Frames { get; init; }

    public int Matches { get; init; }

    public int Seed { get; init; } = 1;

    public string? Report { get; init; }

    /// <summary>Development aids on (--dev).</summary>
    public bool Dev { get; init; }
}
