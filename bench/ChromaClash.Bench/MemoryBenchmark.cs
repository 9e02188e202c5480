/*
 * Measures memory in child processes, because a process's peak never falls and one run would hide
 * the next. Run starts them through Launch, which runs this same assembly with ChildArgument and a
 * kind. In the child, Child does the work on its main thread while a sampler thread keeps the
 * memory breakdown near the peak, then prints one prefixed line. Launch parses that line back into
 * a peak and a text, and Run prints the median run of each kind.
 */
using System.Diagnostics;
using ChromaClash.App;
using ChromaClash.App.Rendering;
using Raylib_cs;

namespace ChromaClash.Bench;

/// <summary>
/// Peak resident memory (VmHWM) of the game's window on Level_1 for a fixed number of frames, of a bare raylib
/// window drawing the bare scene as long, and of one headless Level_1 match (needs a display: run under
/// xvfb-run). Each is a fresh process started with the game's own runtime configuration, so the GC runs as
/// players get it; they take turns, and the medians are reported with where the memory was at each peak.
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    /// <summary>The argument that makes the bench process one measured run: followed by its kind.</summary>
    public const string ChildArgument = "--memory-child";

    private const int Rounds = 3;
    private const int Frames = 900;
    /// <summary>
    /// Lets Launch pick the report out of whatever else the run prints.
    /// </summary>
    private const string ReportPrefix = "memory-report ";
    /// <summary>
    /// These names are both the argument passed to the child and the cases Child switches on, so
    /// the two must agree.
    /// </summary>
    private static readonly string[] Kinds = { "bare", "window", "headless" };
    /// <summary>
    /// The least time between two breakdowns; the plain resident size is read far more often.
    /// </summary>
    private static readonly TimeSpan BreakdownInterval = TimeSpan.FromMilliseconds(250);

    public string Name => "memory";

    public string Description => $"peak resident memory: Level_1 window {Frames} frames vs a bare raylib window; one headless Level_1 match";

    public void Run(TextWriter output)
    {
        // Checked before any process starts, so a machine without a display gets a message and not
        // a failed run.
        if (DisplayProbe.Problem() is { } problem)
        {
            output.WriteLine($"skipped: {problem} (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        // Swaps the extension of the game's assembly, so App.dll would give App.runtimeconfig.json
        // beside it.
        string gameConfig = Path.ChangeExtension(typeof(WindowRunner).Assembly.Location, ".runtimeconfig.json");
        var reports = Kinds.ToDictionary(k => k, _ => new List<(long Peak, string Breakdown)>());
        for (int round = 0; round < Rounds; round++)
            foreach (var kind in Kinds)
                reports[kind].Add(Launch(gameConfig, kind));
        long bare = Median(reports["bare"]).Peak;
        foreach (var kind in Kinds)
        {
            var (peak, breakdown) = Median(reports[kind]);
            string all = string.Join(" ", reports[kind].Select(r => ProcessMemory.Mb(r.Peak)));
            output.WriteLine($"{kind,-9} {ProcessMemory.Mb(peak),4} MB peak ({peak / (double)bare:F2}x the bare window; runs {all} MB)");
            output.WriteLine($"          {breakdown}");
        }
    }

    /// <summary>One measured run in this process; prints its report line and returns the exit code.</summary>
    public static int Child(string kind)
    {
        // A first breakdown, so that a run too short for the sampler to take one still has
        // something to report.
        var peakBreakdown = ProcessMemory.Now();
        using var stop = new CancellationTokenSource();
        var sampler = new Thread(() =>
        {
            long highest = 0;
            var sinceBreakdown = Stopwatch.StartNew();
            while (!stop.IsCancellationRequested)
            {
                long resident = ProcessMemory.Resident();
                // highest moves only when a breakdown is taken. After one at 300 MB, a rise to 320
                // MB within the interval is passed over, but a later sample still above 300 MB is
                // caught once 250 ms are up.
                if (resident > highest && sinceBreakdown.Elapsed >= BreakdownInterval)
                {
                    highest = resident;
                    peakBreakdown = ProcessMemory.Now();
                    sinceBreakdown.Restart();
                }
                Thread.Sleep(20);
            }
        })
        { IsBackground = true };
        // As a background thread the sampler cannot keep the process alive if the run below
        // throws.
        sampler.Start();
        string data = Path.Combine(Path.GetTempPath(), $"chromaclash-memory-bench-{Environment.ProcessId}");
        int code = kind switch
        {
            "bare" => BareWindow(),
            "window" => AppCommandLine.Run(new[] { "--frames", Frames.ToString(), "--scene", "Level_1", "--data-dir", data }),
            "headless" => AppCommandLine.Run(new[] { "simulate", "--matches", "1", "--scene", "Level_1", "--seed", "3", "--data-dir", data }),
            _ => throw new ArgumentException($"unknown run {kind}"),
        };
        // Read as soon as the run ends, before the clean-up and the report can add to it.
        long peak = ProcessMemory.Peak();
        stop.Cancel();
        // The sampler writes peakBreakdown, so it must have finished before the report reads it.
        sampler.Join();
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        // The sampled breakdown may miss the exact peak, so its peak figure is replaced by the one
        // just read.
        Console.WriteLine($"{ReportPrefix}{peak} {(peakBreakdown with { PeakBytes = peak }).Describe()}; GC paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in all");
        return code;
    }

    private static int BareWindow()
    {
        if (!WindowStart.Open(BenchWindow.Width, BenchWindow.Height, "ChromaClash bench", ConfigFlags.ResizableWindow, out string? problem))
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        // The scene is disposed at the end of this block, while the window's graphics context
        // still exists.
        using (var scene = new BareScene())
            for (int i = 0; i < Frames; i++)
            {
                Raylib.BeginDrawing();
                scene.Draw();
                Raylib.EndDrawing();
            }
        Raylib.CloseWindow();
        return 0;
    }

    private static (long Peak, string Breakdown) Launch(string gameConfig, string kind)
    {
        string bench = typeof(MemoryBenchmark).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The host reads its own options before the assembly path; what follows the path goes to
        // the child.
        foreach (var a in new[] { "exec", "--runtimeconfig", gameConfig, bench, ChildArgument, kind }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Read alongside standard output: a full error pipe would block the child while this
        // thread waits for its lines.
        var errors = process.StandardError.ReadToEndAsync();
        string? report = null;
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(ReportPrefix, StringComparison.Ordinal)) report = line[ReportPrefix.Length..];
        process.WaitForExit();
        if (process.ExitCode != 0 || report is null)
            throw new InvalidOperationException($"the {kind} run exited with {process.ExitCode}: {errors.Result}");
        // The number before the first space is the peak in bytes, the rest is the breakdown text,
        // which may contain spaces itself.
        int space = report.IndexOf(' ');
        return (long.Parse(report[..space]), report[(space + 1)..]);
    }

    /// <summary>
    /// With three runs this takes index 1, the middle one. Picking a whole run keeps the breakdown
    /// with the peak it belongs to.
    /// </summary>
    private static (long Peak, string Breakdown) Median(List<(long Peak, string Breakdown)> runs) =>
        runs.OrderBy(r => r.Peak).ElementAt(runs.Count / 2);
}
