using System.Diagnostics;
using ChromaClash.App.Rendering;
using ChromaClash.App.Ui;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Levels.Level1;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Painting.Shaders;
using Raylib_cs;

namespace ChromaClash.Bench;

/// <summary>
/// Frames per second of Level_1 in the window at 1280×720 (needs a display: run under xvfb-run) with its
/// eight team sprays painting, against the same frames with the sprays flying but not painting: the
/// price of splatting, map uploads and ripples in the real arena.
/// </summary>
public sealed class ArenaPaintBenchmark : IBenchmark
{
    private const double TotalSeconds = 20;
    private const int BlockFrames = 12;
    private const double FrameSeconds = 1 / 60.0;

    public string Name => "arena-paint";

    public string Description => "Level_1 window fps at 1280x720: eight sprays painting vs the same sprays not painting";

    public void Run(TextWriter output)
    {
        if (!BenchWindow.TryOpen(output)) return;
        long bareWindowBytes = Process.GetCurrentProcess().WorkingSet64;
        var world = BenchScene.Level1(5);
        // The aspect belongs to the current world, so it is set once there is one.
        Camera.ScreenAspect = BenchWindow.Width / (float)BenchWindow.Height;
        var load = Stopwatch.StartNew();
        world.Step(FrameSeconds);
        double loadMs = load.Elapsed.TotalMilliseconds;
        var painters = world.FindAll<ParticlePainter>().ToList();
        var renderer = new SceneRenderer(BenchWindow.Multisampled);
        UiRenderer.Load();

        // The two take turns in short blocks so that load from elsewhere on the machine (software GL is
        // sensitive to it) falls on both alike; each block's time goes to its variant.
        var seconds = new double[2];
        var stepSeconds = new double[2];
        var frames = new int[2];
        var bytes = new long[2];
        for (int i = 0; i < 120; i++) Frame();
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < TotalSeconds)
            foreach (bool painting in new[] { true, false })
            {
                int v = painting ? 0 : 1;
                foreach (var p in painters) p.Enabled = painting;
                // One unmeasured frame first so the other variant's queued work is not billed here.
                Frame();
                long uploaded = renderer.Textures.UploadedBytes;
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < BlockFrames; i++) stepSeconds[v] += Frame();
                seconds[v] += clock.Elapsed.TotalSeconds;
                frames[v] += BlockFrames;
                bytes[v] += renderer.Textures.UploadedBytes - uploaded;
            }

        // One frame as the window runs it; returns the seconds of the world step alone.
        double Frame()
        {
            var clock = Stopwatch.StartNew();
            world.Step(FrameSeconds);
            double step = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            renderer.Render(world, BenchWindow.Width, BenchWindow.Height);
            UiRenderer.Draw(world, BenchWindow.Width, BenchWindow.Height);
            Raylib.EndDrawing();
            return step;
        }

        double Fps(int v) => frames[v] / seconds[v];
        string[] names = { "painting", "not painting" };
        for (int v = 0; v < 2; v++)
            output.WriteLine($"{names[v],-13} {Fps(v),6:F1} fps over {frames[v]} frames; world step {stepSeconds[v] * 1000 / frames[v]:F2} ms, " +
                $"{bytes[v] / 1024.0 / frames[v]:F0} KiB of maps uploaded per frame");
        int backlog = PaintTarget.Instances.Sum(t => t.m_Splats.Count);
        output.WriteLine($"first frame (level built, {PaintTarget.Instances.Count} paint maps set up, navigation baked): {loadMs:F0} ms");
        output.WriteLine($"{painters.Count} sprays, {renderer.ParticlesDrawn} particles drawn, {renderer.DrawCalls} draws, {backlog} splats still queued at the end");
        output.WriteLine($"painting / not painting: {Fps(0) / Fps(1):F2}x frames per second");
        // The positions live in the splat index once set up; a position map keeps its own texels only for the debug view.
        long mapBytes = PaintTarget.Instances.Where(t => t.setupComplete)
            .Sum(t => 2L * t.splatTex!.Bytes.Length + (t.worldPosTex!.HasTexels ? 4L * t.worldPosTex.Floats.Length : 0)
                + 16L * PaintShaders.Blit.Splats.IndexFor(t.worldPosTex).Slots.Count);
        var process = Process.GetCurrentProcess();
        output.WriteLine($"memory: peak working set {process.PeakWorkingSet64 >> 20} MB (the open window alone {bareWindowBytes >> 20} MB); " +
            $"paint maps and positions {mapBytes >> 20} MB, managed heap {GC.GetTotalMemory(false) >> 20} MB");

        // Setting a map up again once the run is over: what each surface costs at load.
        var setups = PaintTarget.Instances.Select(t =>
        {
            var clock = Stopwatch.StartNew();
            t.SetupPaint();
            return (t.Object.Name, Size: (int)t.paintTextureSize, Ms: clock.Elapsed.TotalMilliseconds);
        }).ToList();
        output.WriteLine($"paint map setup: {setups.Sum(s => s.Ms):F0} ms for all {setups.Count}; " +
            string.Join(", ", setups.GroupBy(s => s.Size).OrderByDescending(g => g.Key).Select(g => $"{g.Key}²: {g.Average(s => s.Ms):F1} ms each (x{g.Count()})")));
        UiRenderer.Unload();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
