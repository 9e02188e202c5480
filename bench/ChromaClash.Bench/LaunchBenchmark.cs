using System.Diagnostics;
using System.Globalization;

namespace ChromaClash.Bench;

/// <summary>
/// A headless Level_1 match from launch to exit, as `simulate` runs it: one frame (the start: runtime, level
/// build, navigation bake, paint set-up) and the whole 180 s match, each a fresh process with an empty data
/// folder, taking turns with a bare process of the same runtime that only starts and exits. The first round
/// is not counted: it fills the file caches.
/// </summary>
public sealed class LaunchBenchmark : IBenchmark
{
    /// <summary>The argument that makes the bench process the baseline: start the runtime, exit.</summary>
    public const string BareArgument = "--bare-exit";

    private const int Rounds = 5;
    private const int MatchFrames = 10800;

    public string Name => "launch";

    public string Description => $"seconds from launch to exit of a headless Level_1 match: 1 frame and {MatchFrames} frames, against a bare process";

    public void Run(TextWriter output)
    {
        string game = typeof(ChromaClash.App.Simulator).Assembly.Location;
        string bench = typeof(LaunchBenchmark).Assembly.Location;
        var runs = new (string Name, int Frames, string[] Args)[]
        {
            ("bare process", 0, new[] { bench, BareArgument }),
            ("simulate 1 frame", 1, new[] { game, "simulate", "--scene", "Level_1", "--frames", "1" }),
            ($"simulate {MatchFrames} frames", MatchFrames, new[] { game, "simulate", "--scene", "Level_1", "--frames", MatchFrames.ToString(CultureInfo.InvariantCulture) }),
        };
        var seconds = runs.Select(_ => new List<double>()).ToArray();
        for (int round = -1; round < Rounds; round++)
            for (int r = 0; r < runs.Length; r++)
            {
                double s = Launch(runs[r].Args);
                if (round >= 0) seconds[r].Add(s);
            }
        double bare = Medians.Of(seconds[0]);
        foreach (var (run, times) in runs.Zip(seconds))
        {
            double median = Medians.Of(times);
            string pace = run.Frames > 1 ? string.Create(CultureInfo.InvariantCulture, $"; {run.Frames / 60.0 / median:F0}x real time") : "";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{run.Name,-24} {median,6:F3} s  ({median / bare,5:F1}x the bare process{pace}; runs {string.Join(" ", times.Select(t => t.ToString("F3", CultureInfo.InvariantCulture)))})"));
        }
    }

    /// <summary>Seconds from launch to exit, with a data folder of its own made empty for the run.</summary>
    private static double Launch(string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), $"chromaclash-launch-bench-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (args[^1] != BareArgument)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var lines = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        Task.WaitAll(lines, errors);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        // A launch that failed would time its failure, not a match.
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(" ", args)} exited with {process.ExitCode}: {errors.Result}");
        return seconds;
    }
}
