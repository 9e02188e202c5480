namespace ChromaClash.Engine.Core;

/// <summary>What a routine yields to wait: game seconds or real seconds. Yield null for one frame.</summary>
public sealed class Wait
{
    private Wait(double seconds, bool real)
    {
        Duration = seconds;
        Real = real;
    }

    public double Duration { get; }

    public bool Real { get; }

    /// <summary>Waits in game time; always at least one frame.</summary>
    public static Wait Seconds(double seconds) => new(seconds, false);

    public static Wait RealSeconds(double seconds) => new(seconds, true);
}
