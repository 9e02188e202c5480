namespace ChromaClash.Engine.Core;

/// <summary>
/// The running world's clock, advanced only by <see cref="World.Step"/>. Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step, elsewhere the frame's duration.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    // Without a running world the clock stands at zero.
    private static readonly Clock idle = new();

    private static Clock Now => World.CurrentOrNull?.Clock ?? idle;

    internal static double gameTime
    {
        get => Now.GameTime;
        set => Now.GameTime = value;
    }

    internal static double realTime
    {
        get => Now.RealTime;
        set => Now.RealTime = value;
    }

    /// <summary>Seconds of game time since the start of the run.</summary>
    public static float GameTime => (float)gameTime;

    /// <summary>Game time with double precision, for waits that must not drift.</summary>
    public static double GameTimeExact => gameTime;

    public static float DeltaTime
    {
        get => Now.DeltaTime;
        internal set => Now.DeltaTime = value;
    }

    public static float FixedDeltaTime
    {
        get => Now.FixedDeltaTime;
        internal set => Now.FixedDeltaTime = value;
    }

    /// <summary>Real seconds since the start; in headless runs fed by the loop, not the wall clock.</summary>
    public static float RealtimeSinceStartup => (float)realTime;

    public static double RealtimeExact => realTime;

    public static int FrameCount
    {
        get => Now.FrameCount;
        internal set => Now.FrameCount = value;
    }

    /// <summary>Frames per second the game asks the window for; 0 means no limit.</summary>
    public static int TargetFrameRate
    {
        get => Now.TargetFrameRate;
        set => Now.TargetFrameRate = value;
    }
}
