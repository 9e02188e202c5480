using System.Diagnostics;
using ChromaClash.App.Rendering;
using Raylib_cs;

namespace ChromaClash.Bench;

/// <summary>
/// Launch to the first frame on the screen (needs a display: run under xvfb-run), for the default start and
/// for `--scene Level_1`, against a minimal raylib window that draws one frame, each a fresh process, taking
/// turns. Each says when its frame is drawn (the game's counted runs print a line), and the time to that line
/// is taken, so the closing down after it is not counted; the time to exit is shown beside it. Each start keeps its data folder from launch to launch, as a player's is (it holds the
/// notes of what the last start compiled), except the first launch, which gets an empty one every time.
/// </summary>
public sealed class StartBenchmark : IBenchmark
{
    /// <summary>The argument that makes the bench process the baseline: one raylib window, one frame.</summary>
    public const string FirstFrameArgument = "--bare-first-frame";

    private const int Rounds = 5;

    public string Name => "start";

    public string Description => "seconds from launch to the first frame drawn (and to exit): first launch, default start, Level_1, a bare raylib window";

    public void Run(TextWriter output)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            output.WriteLine($"skipped: {problem} (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        string game = typeof(ChromaClash.App.WindowRunner).Assembly.Location;
        string bench = typeof(StartBenchmark).Assembly.Location;
        string data = Path.Combine(Path.GetTempPath(), $"chromaclash-start-bench-{Environment.ProcessId}");
        string fresh = Path.Combine(data, "first-launch");
        var runs = new (string Name, string[] Args)[]
        {
            ("bare raylib window", new[] { bench, FirstFrameArgument }),
            ("first launch", new[] { game, "--frames", "1", "--data-dir", fresh }),
            ("default start", new[] { game, "--frames", "1", "--data-dir", Path.Combine(data, "default") }),
            ("--scene Level_1", new[] { game, "--frames", "1", "--data-dir", Path.Combine(data, "level1"), "--scene", "Level_1" }),
        };
        var seconds = runs.Select(_ => new List<double>()).ToArray();
        var exits = runs.Select(_ => new List<double>()).ToArray();
        for (int round = -1; round < Rounds; round++) // one unmeasured round fills the file caches
            for (int r = 0; r < runs.Length; r++)
            {
                if (Directory.Exists(fresh)) Directory.Delete(fresh, recursive: true);
                var (frame, exit) = Launch(runs[r].Args);
                if (round < 0) continue;
                seconds[r].Add(frame);
                exits[r].Add(exit);
            }
        for (int r = 0; r < runs.Length; r++)
            output.WriteLine($"{runs[r].Name,-20} {Median(seconds[r]),6:F2} s  ({Median(seconds[r]) / Median(seconds[0]),5:F1}x the bare window; to exit {Median(exits[r]):F2} s; median of {Rounds})");
        Directory.Delete(data, recursive: true);
    }

    /// <summary>The baseline process: open the window, draw one frame, close.</summary>
    public static int BareFirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(BenchWindow.Width, BenchWindow.Height, "ChromaClash bench");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine(ChromaClash.App.WindowRunner.FirstFrameLine);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Seconds from launch to the first-frame line, and to exit.</summary>
    private static (double Frame, double Exit) Launch(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        double frame = double.NaN;
        for (string? line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
            if (double.IsNaN(frame) && line.StartsWith(ChromaClash.App.WindowRunner.FirstFrameLine, StringComparison.Ordinal))
                frame = clock.Elapsed.TotalSeconds;
        process.WaitForExit();
        double exit = clock.Elapsed.TotalSeconds;
        errors.Wait();
        // A launch that failed would time its failure, not a start.
        if (process.ExitCode != 0 || double.IsNaN(frame))
            throw new InvalidOperationException($"dotnet {string.Join(" ", args)} exited with {process.ExitCode} (first frame line seen: {!double.IsNaN(frame)})");
        return (frame, exit);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
