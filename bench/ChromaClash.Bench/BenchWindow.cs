using ChromaClash.App.Rendering;
using Raylib_cs;

namespace ChromaClash.Bench;

/// <summary>The 1280×720 window the window benchmarks draw into, unthrottled.</summary>
public static class BenchWindow
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>Whether the window multisamples: as the game decides it (CHROMACLASH_ANTIALIAS = auto, on or off).</summary>
    public static bool Multisampled { get; private set; }

    /// <summary>Opens the window, or says why it cannot and returns false.</summary>
    public static bool TryOpen(TextWriter output)
    {
        Multisampled = AntiAliasing.Multisample(Environment.GetEnvironmentVariable("CHROMACLASH_ANTIALIAS"));
        if (!WindowStart.Open(Width, Height, "ChromaClash bench", Multisampled ? ConfigFlags.Msaa4xHint : 0, out string? problem))
        {
            output.WriteLine($"skipped: {problem} (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return false;
        }
        Raylib.SetTargetFPS(0);
        return true;
    }
}
