using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Bench;

/// <summary>
/// Splat batches through the world-position index against the every-texel reference pass and against the
/// ideal (shading only the texels inside the batch's splats), on a 1024² floor and a 256² wall; then the
/// tally of one 256² map after ten splats against a plain vector count of its bytes. The figures are
/// medians over rounds in which the variants take turns, so load elsewhere falls on all alike. Each part
/// warms up for a while first, long enough for the JIT to have replaced its first code, and every timed
/// section starts from emptied caches.
/// </summary>
public sealed class PaintSplatBenchmark : IBenchmark
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    public string Name => "paint";

    public string Description => "splat batch: restricted vs full pass vs ideal (1024² floor, 256² wall); TallyScore of a 256² map";

    public void Run(TextWriter output)
    {
        SplatPasses(output);
        Tally(output);
    }

    private static void SplatPasses(TextWriter output)
    {
        var (world, scene) = BenchScene.Create("Bench_Paint");
        var floor = Target(scene, "floor", MeshBuilder.Plane(32, 32), TextureSize.Texture1024x1024, new Vector3(0, 0, 0));
        var wall = Target(scene, "wall", MeshBuilder.Box(new Vector3(8, 4, 0.4f)), TextureSize.Texture256x256, new Vector3(0, 2, 20));
        world.Step(1 / 60.0);
        var brush = Brush();
        var rng = new System.Random(9);

        // One-off costs of the big floor: its position render with the index over it (as at setup), then a first batch.
        var setup = Stopwatch.StartNew();
        floor.RenderTextures();
        double setupMs = setup.Elapsed.TotalMilliseconds;
        output.WriteLine($"1024² floor: position render and index {setupMs:F1} ms");

        output.WriteLine($"{"surface",-12}{"restricted",14}{"full",14}{"ideal",14}{"full/restr.",13}{"restr./ideal",14}{"full/ideal",12}");
        foreach (var (target, name, point, normal) in new (PaintTarget, string, Func<Vector3>, Vector3)[]
        {
            (floor, "1024² floor", () => new Vector3(rng.NextSingle() * 30 - 15, 0, rng.NextSingle() * 30 - 15), Vector3.UnitY),
            (wall, "256² wall", () => new Vector3(rng.NextSingle() * 7.6f - 3.8f, rng.NextSingle() * 4, 19.8f), -Vector3.UnitZ),
        })
        {
            bool big = target == floor;
            int rounds = big ? 15 : 40, fullBatches = big ? 1 : 6;
            var restricted = new List<double>();
            var full = new List<double>();
            var ideal = new List<double>();
            var warm = Stopwatch.StartNew();
            while (restricted.Count < rounds)
            {
                var (r, i) = Restricted(target, brush, point, normal, batches: 10);
                double f = Full(target, brush, point, normal, fullBatches);
                if (warm.Elapsed < WarmUp) continue;
                restricted.Add(r);
                ideal.Add(i);
                full.Add(f);
            }
            double mr = Median(restricted), mf = Median(full), mi = Median(ideal);
            output.WriteLine($"{name,-12}{mr * 1000,11:F3} ms{mf * 1000,11:F3} ms{mi * 1000,11:F3} ms" +
                $"{Median(full.Zip(restricted, (a, b) => a / b)),12:F1}x{Median(restricted.Zip(ideal, (a, b) => a / b)),13:F2}x{Median(full.Zip(ideal, (a, b) => a / b)),11:F1}x");
        }
        output.WriteLine("(seconds per batch of ten splats, medians; ideal = the same shading of only the texels inside the splats)");
        BenchScene.Unload(world);
    }

    /// <summary>Mean seconds per batch of the restricted pass and of the ideal one on the same batches.</summary>
    private static (double Restricted, double Ideal) Restricted(PaintTarget target, Brush brush, Func<Vector3> point, Vector3 normal, int batches)
    {
        var splats = PaintShaders.Blit.Splats;
        // The full pass that ran before left the pair without a record of what it wrote, so the first batch
        // after it copies the whole map across; a steady restricted pass never does, so that batch is not timed.
        for (int k = 0; k < PaintTarget.BatchSize; k++) PaintTarget.PaintObject(target, point(), normal, brush);
        target.PaintSplats();
        long restricted = 0, ideal = 0;
        for (int b = 0; b < batches; b++)
        {
            for (int k = 0; k < PaintTarget.BatchSize; k++) PaintTarget.PaintObject(target, point(), normal, brush);
            ColdCache.Evict();
            long start = Stopwatch.GetTimestamp();
            target.PaintSplats();
            restricted += Stopwatch.GetTimestamp() - start;

            var written = target.evenFrame ? target.splatTexAlt! : target.splatTex!;
            var footprint = splats.FootprintOf(brush.splatTexture, written, target.paintBlitMaterial!);
            ColdCache.Evict();
            start = Stopwatch.GetTimestamp();
            splats.ShadeFootprint(brush.splatTexture, written, target.paintBlitMaterial!, footprint);
            ideal += Stopwatch.GetTimestamp() - start;
        }
        return (restricted / (double)Stopwatch.Frequency / batches, ideal / (double)Stopwatch.Frequency / batches);
    }

    private static double Full(PaintTarget target, Brush brush, Func<Vector3> point, Vector3 normal, int batches)
    {
        PaintShaders.Blit.EveryTexel = true;
        long total = 0;
        for (int b = 0; b < batches; b++)
        {
            for (int k = 0; k < PaintTarget.BatchSize; k++) PaintTarget.PaintObject(target, point(), normal, brush);
            ColdCache.Evict();
            long start = Stopwatch.GetTimestamp();
            target.PaintSplats();
            total += Stopwatch.GetTimestamp() - start;
        }
        PaintShaders.Blit.EveryTexel = false;
        return total / (double)Stopwatch.Frequency / batches;
    }

    /// <summary>TallyScore of one 256² map right after ten splats (and with nothing new), against a plain
    /// 256-bit vector count of the same bytes.</summary>
    private static void Tally(TextWriter output)
    {
        var (world, scene) = BenchScene.Create("Bench_Tally");
        var wall = Target(scene, "wall", MeshBuilder.Box(new Vector3(8, 4, 0.4f)), TextureSize.Texture256x256, new Vector3(0, 2, 20));
        world.Step(1 / 60.0);
        if (PaintTarget.Instances.Count != 1) output.WriteLine($"warning: {PaintTarget.Instances.Count} paint targets registered, not one");
        var brush = Brush();
        var rng = new System.Random(4);
        var painted = new List<double>();
        var idle = new List<double>();
        var plain = new List<double>();
        long sink = 0;
        var warm = Stopwatch.StartNew();
        while (painted.Count < 200)
        {
            // Five splats in each of two batches: map A, which the tally reads, then differs by ten splats.
            for (int batch = 0; batch < 2; batch++)
            {
                for (int k = 0; k < 5; k++)
                    PaintTarget.PaintObject(wall, new Vector3(rng.NextSingle() * 7.6f - 3.8f, rng.NextSingle() * 4, 19.8f), -Vector3.UnitZ, brush);
                wall.PaintSplats();
            }
            // The painting has just touched the map, as in a frame; the plain count gets the same start.
            long start = Stopwatch.GetTimestamp();
            PaintTarget.TallyScore();
            long afterPaint = Stopwatch.GetTimestamp();
            PaintTarget.TallyScore();
            long afterIdle = Stopwatch.GetTimestamp();
            sink += PlainCount(wall.splatTex!.Bytes);
            long afterPlain = Stopwatch.GetTimestamp();
            if (warm.Elapsed < WarmUp) continue;
            painted.Add((afterPaint - start) * 1e6 / Stopwatch.Frequency);
            idle.Add((afterIdle - afterPaint) * 1e6 / Stopwatch.Frequency);
            plain.Add((afterPlain - afterIdle) * 1e6 / Stopwatch.Frequency);
        }
        output.WriteLine($"TallyScore, one 256² map: {Median(painted),8:F1} us after ten splats, {Median(idle),6:F1} us with none; " +
            $"plain vector count of its bytes {Median(plain):F1} us ({Median(painted.Zip(plain, (a, b) => a / b)):F2}x of it) [{sink % 2}]");
        BenchScene.Unload(world);
    }

    /// <summary>Texels with any channel above half, counted 32 bytes at a time; compiled optimised from the
    /// start, so the baseline does not depend on how the JIT profiles it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static long PlainCount(byte[] bytes)
    {
        long count = 0;
        var span = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, System.Runtime.Intrinsics.Vector256<byte>>(bytes);
        foreach (var v in span) count += BitOperations.PopCount(System.Runtime.Intrinsics.Vector256.ExtractMostSignificantBits(v));
        return count;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static Brush Brush() => new()
    {
        splatTexture = Atlas(),
        splatsX = 2,
        splatsY = 2,
        splatScale = 1.2f,
        splatRandomScaleMin = 0.6f,
        splatRandomScaleMax = 1.4f,
    };

    private static PaintTarget Target(Scene scene, string name, Mesh mesh, TextureSize size, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var material = new Material(Shader.Find("Custom/PaintSurface"));
        renderer.SharedMaterials = mesh.Submeshes.Select(_ => material).ToArray();
        var target = o.AddComponent<PaintTarget>();
        target.paintTextureSize = size;
        target.SetupOnStart = true;
        scene.AddRoot(o);
        return target;
    }

    private static Texture2D Atlas()
    {
        var atlas = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var d = new Vector2(x % 32 - 15.5f, y % 32 - 15.5f).Length();
                atlas.SetPixel(x, y, new Vector4(1, 1, 1, Math.Clamp((14 - d) / 2, 0, 1)));
            }
        atlas.Apply();
        return atlas;
    }
}
