using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Levels.Level1;
using ChromaClash.Game.Painting;

namespace ChromaClash.Bench;

/// <summary>
/// Level_1 headless, three minutes of game time in frames of 1/60 s, as fast as the machine allows: blocks
/// with the paint targets' batches drawn beside the frame on worker threads (running on into the next frame in a
/// world without a view, as headless simulation runs, or finished at each frame's end, as before a draw) take turns with blocks on
/// the frame's own thread, so all meet the same load and the same stage of the match. The warm-up plays a whole
/// first world both ways and unloads it, so that the measured world runs on code the JIT has finished with
/// (a frame's code is called once a frame, and 300 frames left much of it at its first tier).
/// </summary>
public sealed class HeadlessBenchmark : IBenchmark
{
    private const int Frames = 10800;
    private const int BlockFrames = 300;
    private const double FrameSeconds = 1 / 60.0;

    public string Name => "headless";

    public string Description => "Level_1 headless, 10800 frames: times real time, as simulate runs (no view, paint batches past the frame end) vs batches beside the frame vs on its thread";

    private static readonly string[] Ways = { "no view, batches past end", "batches beside the frame", "batches on its thread" };

    // Way 0 is the way headless simulation runs: paint past the frame end, and no view, so what only the drawing
    // reads is left undone.
    private static void Use(World world, int way)
    {
        PaintTarget.ParallelSplats = way < 2;
        PaintTarget.BatchesPastFrameEnd = way == 0;
        world.HasView = way != 0;
    }

    private const int WarmUpFrames = 6000;

    public void Run(TextWriter output)
    {
        var warmUp = Stopwatch.StartNew();
        var rehearsal = BenchScene.Level1(5);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            Use(rehearsal, i / 30 % Ways.Length);
            rehearsal.Step(FrameSeconds);
        }
        BenchScene.Unload(rehearsal);
        double warmUpSeconds = warmUp.Elapsed.TotalSeconds;

        var world = BenchScene.Level1(5);
        var first = Stopwatch.StartNew();
        world.Step(FrameSeconds);
        double firstMs = first.Elapsed.TotalMilliseconds;
        for (int i = 0; i < 299; i++)
        {
            Use(world, i / 30 % Ways.Length);
            world.Step(FrameSeconds);
        }

        var perBlock = Ways.Select(_ => new List<double>()).ToArray();
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        int[] collections = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
        var paused = GC.GetTotalPauseDuration();
        var total = Stopwatch.StartNew();
        for (int block = 0; block < (Frames - 300) / BlockFrames; block++)
        {
            int v = block % Ways.Length;
            Use(world, v);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < BlockFrames; i++) world.Step(FrameSeconds);
            perBlock[v].Add(BlockFrames * FrameSeconds / clock.Elapsed.TotalSeconds);
        }
        Use(world, 1);
        double wall = total.Elapsed.TotalSeconds;
        double gameSeconds = (Frames - 300) * FrameSeconds;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        string counts = string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - collections[g]));
        for (int v = 0; v < Ways.Length; v++)
            output.WriteLine($"{Ways[v],-26} {Medians.Of(perBlock[v]),7:F1}x real time (median of {perBlock[v].Count} blocks of {BlockFrames} frames)");
        output.WriteLine($"past the frame end / on its thread: {Medians.Of(perBlock[0].Zip(perBlock[2], (a, b) => a / b)):F2}x; " +
            $"beside / on its thread: {Medians.Of(perBlock[1].Zip(perBlock[2], (a, b) => a / b)):F2}x");
        output.WriteLine($"whole run: {gameSeconds / wall:F1}x real time; warm-up world {warmUpSeconds:F1} s; first frame (level built) {firstMs:F0} ms; " +
            $"{PaintTarget.Instances.Count} paint targets, {Environment.ProcessorCount} cores");
        output.WriteLine($"allocated {allocated / gameSeconds / 1e6:F1} MB a game second; collections gen0/1/2 {counts}; " +
            $"paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds / wall / 10:F1}% of the run");
    }

}
