using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Bench;

/// <summary>Splat batches through the world-position index against the every-texel reference pass, and the
/// tally's cost per target.</summary>
public sealed class PaintSplatBenchmark : IBenchmark
{
    public string Name => "paint";

    public string Description => "splats/s restricted vs full pass (1024² floor, 256² wall); TallyScore per target";

    public void Run(TextWriter output)
    {
        var world = new World(3);
        Scene scene = null!;
        world.Scenes.Register("Bench_Paint", s => scene = s);
        world.Scenes.LoadScene("Bench_Paint");
        world.Step(1 / 60.0);
        var material = new Material(Shader.Find("Custom/PaintSurface"));
        var floor = Target(scene, "floor", MeshBuilder.Plane(32, 32), TextureSize.Texture1024x1024, material, Vector3.Zero);
        var wall = Target(scene, "wall", MeshBuilder.Box(new Vector3(8, 4, 0.4f)), TextureSize.Texture256x256, material, new Vector3(0, 2, 20));
        world.Step(1 / 60.0);
        var atlas = Atlas();
        var brushOne = new Brush { splatTexture = atlas, splatsX = 2, splatsY = 2, splatIndex = 0 };
        // One-off costs of the big floor: its position render with the index over it (at setup), then the
        // first batch, which also copies the whole map once (the later batches are the figures below).
        for (int round = 0; round < 3; round++)
        {
            var setup = Stopwatch.StartNew();
            floor.RenderTextures();
            setup.Stop();
            PaintTarget.PaintObject(floor, Vector3.Zero, Vector3.UnitY, brushOne);
            var first = Stopwatch.StartNew();
            floor.PaintSplats();
            first.Stop();
            if (round == 2)
                output.WriteLine($"1024² floor: position render and index {setup.Elapsed.TotalMilliseconds:F1} ms, first batch {first.Elapsed.TotalMilliseconds:F1} ms");
        }
        var brush = new Brush { splatTexture = atlas, splatsX = 2, splatsY = 2, splatScale = 1.2f, splatRandomScaleMin = 0.6f, splatRandomScaleMax = 1.4f };
        var rng = new System.Random(9);

        output.WriteLine($"{"surface",-14}{"restricted",16}{"full",16}{"ratio",10}");
        foreach (var (target, name, point) in new (PaintTarget, string, Func<Vector3>)[]
        {
            (floor, "1024² floor", () => new Vector3(rng.NextSingle() * 30 - 15, 0, rng.NextSingle() * 30 - 15)),
            (wall, "256² wall", () => new Vector3(rng.NextSingle() * 7.6f - 3.8f, rng.NextSingle() * 4, 19.8f)),
        })
        {
            var normal = target == floor ? Vector3.UnitY : -Vector3.UnitZ;
            double restricted = SplatsPerSecond(target, brush, point, normal, everyTexel: false, batches: target == floor ? 400 : 2000);
            double full = SplatsPerSecond(target, brush, point, normal, everyTexel: true, batches: target == floor ? 20 : 200);
            output.WriteLine($"{name,-14}{restricted,14:N0}/s{full,14:N0}/s{restricted / full,9:N1}x");
        }

        // The tally of all targets: once after fresh paint on each, then with nothing new.
        foreach (var (label, everyTexel) in new[] { ("incremental", false), ("every texel", true) })
        {
            PaintShaders.Blit.EveryTexel = everyTexel;
            double painted = 0, idle = 0;
            const int rounds = 20;
            for (int i = -2; i < rounds; i++)
            {
                foreach (var t in new[] { floor, wall })
                    for (int k = 0; k < 10; k++) PaintTarget.PaintObject(t, t == floor ? new Vector3(rng.NextSingle() * 30 - 15, 0, rng.NextSingle() * 30 - 15) : new Vector3(0, 2, 19.8f), t == floor ? Vector3.UnitY : -Vector3.UnitZ, brush);
                floor.PaintSplats();
                floor.PaintSplats();
                wall.PaintSplats();
                wall.PaintSplats();
                var watch = Stopwatch.StartNew();
                PaintTarget.TallyScore();
                double first = watch.Elapsed.TotalMilliseconds;
                watch.Restart();
                PaintTarget.TallyScore();
                if (i < 0) continue; // warm-up
                painted += first;
                idle += watch.Elapsed.TotalMilliseconds;
            }
            int targets = PaintTarget.Instances.Count;
            output.WriteLine($"TallyScore ({label}): {painted / rounds / targets:F3} ms per target after 10 new splats, {idle / rounds / targets:F3} ms with none");
        }
        PaintShaders.Blit.EveryTexel = false;
    }

    private static double SplatsPerSecond(PaintTarget target, Brush brush, Func<Vector3> point, Vector3 normal, bool everyTexel, int batches)
    {
        PaintShaders.Blit.EveryTexel = everyTexel;
        // Warm-up batch: also brings the pair level after the other mode's writes.
        for (int k = 0; k < 10; k++) PaintTarget.PaintObject(target, point(), normal, brush);
        target.PaintSplats();
        var watch = new Stopwatch();
        for (int b = 0; b < batches; b++)
        {
            for (int k = 0; k < 10; k++) PaintTarget.PaintObject(target, point(), normal, brush);
            watch.Start();
            target.PaintSplats();
            watch.Stop();
        }
        PaintShaders.Blit.EveryTexel = false;
        return batches * 10 / watch.Elapsed.TotalSeconds;
    }

    private static PaintTarget Target(Scene scene, string name, Mesh mesh, TextureSize size, Material material, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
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
