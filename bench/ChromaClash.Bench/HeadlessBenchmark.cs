using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Levels.Level1;
using ChromaClash.Game.Painting;

namespace ChromaClash.Bench;

/// <summary>
/// Level_1 headless, three minutes of game time in frames of 1/60 s, as fast as the machine allows: blocks
/// with everything shared with the worker threads (the paint targets' batches drawn beside the frame, the
/// physics step's contact tests spread) take turns with blocks that keep one of them on the frame's own thread,
/// so all meet the same load and the same stage of the match. The warm-up runs every way.
/// </summary>
public sealed class HeadlessBenchmark : IBenchmark
{
    private const int Frames = 10800;
    private const int BlockFrames = 300;
    private const double FrameSeconds = 1 / 60.0;

    public string Name => "headless";

    public string Description => "Level_1 headless, 10800 frames: times real time, work shared with worker threads vs paint batches or physics on the frame's thread";

    // Paint batches beside the frame, physics step shared.
    private static readonly (string Name, bool Splats, bool Steps)[] Variants =
    {
        ("all shared", true, true),
        ("paint batches on its thread", false, true),
        ("physics on its thread", true, false),
    };

    private static void Use(int variant) => (PaintTarget.ParallelSplats, PhysicsWorld.ParallelSteps) = (Variants[variant].Splats, Variants[variant].Steps);

    public void Run(TextWriter output)
    {
        var world = BenchScene.Level1(5);
        var first = Stopwatch.StartNew();
        world.Step(FrameSeconds);
        double firstMs = first.Elapsed.TotalMilliseconds;
        for (int i = 0; i < 299; i++)
        {
            Use(i / 30 % Variants.Length);
            world.Step(FrameSeconds);
        }

        var perBlock = Variants.Select(_ => new List<double>()).ToArray();
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        int[] collections = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
        var paused = GC.GetTotalPauseDuration();
        var total = Stopwatch.StartNew();
        for (int block = 0; block < (Frames - 300) / BlockFrames; block++)
        {
            int v = block % Variants.Length;
            Use(v);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < BlockFrames; i++) world.Step(FrameSeconds);
            perBlock[v].Add(BlockFrames * FrameSeconds / clock.Elapsed.TotalSeconds);
        }
        Use(0);
        double wall = total.Elapsed.TotalSeconds;
        double gameSeconds = (Frames - 300) * FrameSeconds;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        string counts = string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - collections[g]));
        for (int v = 0; v < Variants.Length; v++)
            output.WriteLine($"{Variants[v].Name,-28} {Medians.Of(perBlock[v]),7:F1}x real time (median of {perBlock[v].Count} blocks of {BlockFrames} frames)");
        for (int v = 1; v < Variants.Length; v++)
            output.WriteLine($"all shared / {Variants[v].Name}: {Medians.Of(perBlock[0].Zip(perBlock[v], (a, b) => a / b)):F2}x");
        output.WriteLine($"whole run: {gameSeconds / wall:F1}x real time; first frame (level built) {firstMs:F0} ms; " +
            $"{PaintTarget.Instances.Count} paint targets, {Environment.ProcessorCount} cores");
        output.WriteLine($"allocated {allocated / gameSeconds / 1e6:F1} MB a game second; collections gen0/1/2 {counts}; " +
            $"paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds / wall / 10:F1}% of the run");
    }

}
