using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Levels.Level1;
using ChromaClash.Game.Painting;

namespace ChromaClash.Bench;

/// <summary>
/// Level_1 headless, three minutes of game time in frames of 1/60 s, as fast as the machine allows: blocks
/// with the paint targets' batches drawn beside the frame on worker threads take turns with blocks on the
/// frame's own thread, so both meet the same load and the same stage of the match. The warm-up plays a whole
/// first world both ways and unloads it, so that the measured world runs on code the JIT has finished with
/// (a frame's code is called once a frame, and 300 frames left much of it at its first tier).
/// </summary>
public sealed class HeadlessBenchmark : IBenchmark
{
    private const int Frames = 10800;
    private const int BlockFrames = 300;
    private const double FrameSeconds = 1 / 60.0;

    public string Name => "headless";

    public string Description => "Level_1 headless, 10800 frames: times real time, paint batches beside the frame vs on its thread";

    private const int WarmUpFrames = 6000;

    public void Run(TextWriter output)
    {
        var warmUp = Stopwatch.StartNew();
        var rehearsal = BenchScene.Level1(5);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            PaintTarget.ParallelSplats = i / 30 % 2 == 0;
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
            PaintTarget.ParallelSplats = i / 30 % 2 == 0;
            world.Step(FrameSeconds);
        }

        var perBlock = new List<double>[] { new(), new() };
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        int[] collections = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
        var paused = GC.GetTotalPauseDuration();
        var total = Stopwatch.StartNew();
        for (int block = 0; block < (Frames - 300) / BlockFrames; block++)
        {
            int v = block % 2;
            PaintTarget.ParallelSplats = v == 0;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < BlockFrames; i++) world.Step(FrameSeconds);
            perBlock[v].Add(BlockFrames * FrameSeconds / clock.Elapsed.TotalSeconds);
        }
        PaintTarget.ParallelSplats = true;
        double wall = total.Elapsed.TotalSeconds;
        double gameSeconds = (Frames - 300) * FrameSeconds;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        string counts = string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - collections[g]));
        string[] names = { "batches beside the frame", "batches on its thread" };
        for (int v = 0; v < 2; v++)
            output.WriteLine($"{names[v],-24} {Medians.Of(perBlock[v]),7:F1}x real time (median of {perBlock[v].Count} blocks of {BlockFrames} frames)");
        output.WriteLine($"beside / on its thread: {Medians.Of(perBlock[0].Zip(perBlock[1], (a, b) => a / b)):F2}x");
        output.WriteLine($"whole run: {gameSeconds / wall:F1}x real time; warm-up world {warmUpSeconds:F1} s; first frame (level built) {firstMs:F0} ms; " +
            $"{PaintTarget.Instances.Count} paint targets, {Environment.ProcessorCount} cores");
        output.WriteLine($"allocated {allocated / gameSeconds / 1e6:F1} MB a game second; collections gen0/1/2 {counts}; " +
            $"paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds / wall / 10:F1}% of the run");
    }

}
