namespace ChromaClash.Engine.Core;

/// <summary>
/// The game clock, advanced only by <see cref="World.Step"/>. Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step, elsewhere the frame's duration.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    internal static double gameTime;
    internal static double realTime;

    /// <summary>Seconds of game time since the start of the run.</summary>
    public static float GameTime => (float)gameTime;

    /// <summary>Game time with double precision, for waits that must not drift.</summary>
    public static double GameTimeExact => gameTime;

    public static float DeltaTime { get; internal set; }

    public static float FixedDeltaTime { get; internal set; } = DefaultFixedDeltaTime;

    /// <summary>Real seconds since the start; in headless runs fed by the loop, not the wall clock.</summary>
    public static float RealtimeSinceStartup => (float)realTime;

    public static double RealtimeExact => realTime;

    public static int FrameCount { get; internal set; }

    /// <summary>Frames per second the game asks the window for; 0 means no limit.</summary>
    public static int TargetFrameRate { get; set; }

    internal static void Reset()
    {
        gameTime = 0;
        realTime = 0;
        DeltaTime = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        FrameCount = 0;
        TargetFrameRate = 0;
    }
}
