/*
 * Compares five ways of drawing a frame in one window by giving them turns until a shared time
 * budget is spent. Run opens the window, builds two worlds with a renderer each, warms up each
 * variant, then loops: the local Frame draws one frame, and the block's time, bytes and upload
 * ticks are added to its variant's totals. The three lit-mesh variants share one world, renderer
 * and texture, Level1 has its own world and renderer, and Bare uses neither. The report is
 * computed from those totals, except the Level_1 ratio, which is a median over blocks.
 */
using System.Diagnostics;
using System.Numerics;
using ChromaClash.App.Rendering;
using ChromaClash.App.Ui;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Levels.Level1;
using Raylib_cs;
using Material = ChromaClash.Engine.Rendering.Material;
using Mesh = ChromaClash.Engine.Rendering.Mesh;
using Shader = ChromaClash.Engine.Rendering.Shader;
using Texture2D = ChromaClash.Engine.Rendering.Texture2D;

namespace ChromaClash.Bench;

/// <summary>
/// Frames per second of the window renderer at 1280×720 (needs a display: run under xvfb-run).
/// The baseline is a bare raylib scene (<see cref="BareScene"/>); against it, Level_1 with its characters
/// painting, and one lit scene of 60 meshes through the game's renderer, drawn plain, then with a 1024²
/// texture rewritten every frame in a 128² patch and uploaded by that dirty rectangle, then the same with
/// the whole texture uploaded.
/// </summary>
public sealed class WindowRenderBenchmark : IBenchmark
{
    private const int TextureSize = 1024;
    private const int PatchSize = 128;
    /// <summary>
    /// Shared by the five variants together, and checked only between rounds, so a run ends with a
    /// whole round and somewhat over this time.
    /// </summary>
    private const double TotalSeconds = 25;
    private const int BlockFrames = 8;

    /// <summary>
    /// The order here is the order of turns and of report lines. Frame treats a variant it does not
    /// name as one that rewrites the texture patch, so a new member needs its own branch there
    /// unless it does that too.
    /// </summary>
    private enum Variant { Bare, Level1, Static, DirtyRect, FullUpload }

    public string Name => "window";

    public string Description => "window fps at 1280x720: Level_1 painting vs a bare raylib scene; 60 lit meshes, a 1024² texture by dirty rect vs full upload";

    public void Run(TextWriter output)
    {
        if (!BenchWindow.TryOpen(output)) return;
        var world = new World(5);
        Texture2D? texture = null;
        // The builder hands the board's texture out through this captured variable; Frame writes
        // its patches into it and relies on the scene having been built by then.
        world.Scenes.Register("Bench", scene => texture = Build(scene));
        world.Scenes.LoadScene("Bench");
        world.Step(1 / 60.0);
        var renderer = new SceneRenderer(BenchWindow.Multisampled);
        using var bare = new BareScene();
        // The cast keeps the division in floating point: 1280 / 720 in whole numbers would be 1,
        // not 1.78.
        Camera.ScreenAspect = BenchWindow.Width / (float)BenchWindow.Height;
        // The level's world holds its own window shape and settings component, as the start scene gives the game's.
        var level = BenchScene.Level1(7);
        // Set a second time because the level's world keeps its own window shape, so the value
        // given before that world was made does not reach it.
        Camera.ScreenAspect = BenchWindow.Width / (float)BenchWindow.Height;
        level.Step(1 / 60.0);
        var levelRenderer = new SceneRenderer(BenchWindow.Multisampled);
        UiRenderer.Load();

        // Variants take turns in short blocks so that load from elsewhere on the machine (software GL
        // is sensitive to it) falls on all three alike; each block's time goes to its variant.
        var seconds = new Dictionary<Variant, double>();
        var frames = new Dictionary<Variant, int>();
        var bytes = new Dictionary<Variant, long>();
        var uploadTicks = new Dictionary<Variant, long>();
        // Each round adds one entry to each variant's list, so equal indexes mean the same round;
        // Median pairs the lists on that basis.
        var blockFps = Enum.GetValues<Variant>().ToDictionary(v => v, _ => new List<double>());
        var patch = new Vector4[PatchSize * PatchSize];
        int frame = 0;
        // Twelve unmeasured frames of each variant come before the budget's clock starts, which
        // keeps first-use costs out of the first blocks.
        foreach (var variant in Enum.GetValues<Variant>())
            for (int i = 0; i < 12; i++) Frame(variant);
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < TotalSeconds)
            foreach (var variant in Enum.GetValues<Variant>())
            {
                // One unmeasured frame first so the previous variant's queued GPU work is not billed here.
                Frame(variant);
                // Upload counters belong to a renderer. Bare draws through neither, so reading the
                // shared renderer's counters gives it a difference of zero.
                var textures = (variant == Variant.Level1 ? levelRenderer : renderer).Textures;
                // The counters keep growing over the run and are shared by three variants, so a
                // block's own share is the reading after it minus this one.
                long uploaded = textures.UploadedBytes, ticks = textures.UploadTicks;
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < BlockFrames; i++) Frame(variant);
                seconds[variant] = seconds.GetValueOrDefault(variant) + clock.Elapsed.TotalSeconds;
                blockFps[variant].Add(BlockFrames / clock.Elapsed.TotalSeconds);
                frames[variant] = frames.GetValueOrDefault(variant) + BlockFrames;
                bytes[variant] = bytes.GetValueOrDefault(variant) + textures.UploadedBytes - uploaded;
                uploadTicks[variant] = uploadTicks.GetValueOrDefault(variant) + textures.UploadTicks - ticks;
            }

        // Draws one frame of the given variant, including the world step where it has a world. The
        // Level_1 and lit-mesh rates therefore cover simulation as well as drawing, while Bare has
        // nothing to step.
        void Frame(Variant variant)
        {
            frame++;
            if (variant == Variant.Bare)
            {
                Raylib.BeginDrawing();
                bare.Draw();
                Raylib.EndDrawing();
                return;
            }
            if (variant == Variant.Level1)
            {
                level.Step(1 / 60.0);
                Raylib.BeginDrawing();
                levelRenderer.Render(level, BenchWindow.Width, BenchWindow.Height);
                UiRenderer.Draw(level, BenchWindow.Width, BenchWindow.Height);
                Raylib.EndDrawing();
                return;
            }
            if (variant != Variant.Static)
            {
                // The same CPU work in both upload variants: a moving 128² patch rewritten and applied.
                var tint = new Vector4(0.5f + 0.5f * MathF.Sin(frame * 0.1f), 0.4f, 0.7f, 1f);
                Array.Fill(patch, tint);
                // Both corners stay within 0 to 895, so the 128-wide patch ends inside the 1024
                // texture. Frame 30 gives x = 1110 % 896 = 214 and y = 1590 % 896 = 694.
                int x = frame * 37 % (TextureSize - PatchSize), y = frame * 53 % (TextureSize - PatchSize);
                texture!.SetPixels(new TexelRect(x, y, PatchSize, PatchSize), patch);
                texture.Apply();
                // No pixel changes here; the area marked as written grows from the patch to the
                // whole texture. It has to happen before Render below, so that the two variants
                // differ in upload alone.
                if (variant == Variant.FullUpload) texture.MarkWritten(new TexelRect(0, 0, texture.Width, texture.Height));
            }
            world.Step(1 / 60.0);
            Raylib.BeginDrawing();
            renderer.Render(world, BenchWindow.Width, BenchWindow.Height);
            Raylib.EndDrawing();
        }

        double Fps(Variant v) => frames[v] / seconds[v];
        // Divides the rates block by block within a round, so a slow spell of the machine tends to
        // hit both sides of a ratio. With an even count the upper middle is taken: 0.5, 0.6, 0.7,
        // 0.9 gives 0.7.
        double Median(Variant a, Variant b)
        {
            var ratios = blockFps[a].Zip(blockFps[b], (x, y) => x / y).Order().ToArray();
            return ratios[ratios.Length / 2];
        }
        foreach (var v in Enum.GetValues<Variant>())
            output.WriteLine($"{v,-11} {Fps(v),7:F1} fps over {frames[v]} frames, {bytes[v] / 1024.0 / frames[v]:F0} KiB uploaded per frame in {uploadTicks[v] * 1000.0 / Stopwatch.Frequency / frames[v]:F3} ms");
        output.WriteLine($"bare scene: {bare.Triangles} triangles in 60 meshes; Level_1: {levelRenderer.DrawCalls} draws; 60 lit meshes: {renderer.DrawCalls} draws; multisampling {(BenchWindow.Multisampled ? "4x" : "off")}");
        output.WriteLine($"Level_1 / bare scene:     {Median(Variant.Level1, Variant.Bare):F2}x frames per second (median over blocks)");
        output.WriteLine($"dirty rect / full upload: {Fps(Variant.DirtyRect) / Fps(Variant.FullUpload):F2}x frames per second");
        // Ticks are left unconverted because this is used only in a ratio, where the clock's
        // frequency cancels out.
        double Upload(Variant v) => uploadTicks[v] / (double)frames[v];
        output.WriteLine($"full / dirty rect upload time: {Upload(Variant.FullUpload) / Upload(Variant.DirtyRect):F1}x");
        output.WriteLine($"dirty rect / static:      {Fps(Variant.DirtyRect) / Fps(Variant.Static):F2}x frames per second");
        UiRenderer.Unload();
        levelRenderer.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>A 12 × 12 m floor, 58 mixed primitives on a grid, and a textured board: 60 meshes.</summary>
    private static Texture2D Build(Scene scene)
    {
        var camera = scene.CreateRoot("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 50;
        // Looks 55 degrees downwards along +z, about (0, -0.82, 0.57). Stepping back 14 units
        // along it puts the camera near (0, 11.5, -8), aimed at the floor's centre.
        var forward = new Vector3(0, -MathF.Sin(55f * MathF.PI / 180f), MathF.Cos(55f * MathF.PI / 180f));
        camera.Transform.Rotation = Mathx.LookRotation(forward);
        camera.Transform.Position = -forward * 14f;
        scene.CreateRoot("Sun").AddComponent<DirectionalLight>().Transform.Rotation = Mathx.LookRotation(new Vector3(-0.4f, -1f, 0.5f));

        var standard = Shader.Find("Standard");
        Add(scene, MeshBuilder.Plane(12, 12), new Material(standard) { Color = new Vector4(0.86f, 0.83f, 0.78f, 1) }, Vector3.Zero);
        var shapes = new[]
        {
            MeshBuilder.Box(new Vector3(0.8f, 0.8f, 0.8f)), MeshBuilder.Cylinder(0.4f, 0.9f), MeshBuilder.Sphere(0.45f),
            MeshBuilder.Capsule(0.3f, 1f), MeshBuilder.RoundedBox(new Vector3(0.8f, 0.6f, 0.8f), 0.15f),
        };
        for (int i = 0; i < 58; i++)
        {
            // Each channel runs from 0.6 to 1.0, in cycles of 3, 5 and 7 steps. Together they
            // repeat only after 105 objects, so the 58 colours all differ.
            var colour = new Vector4(0.6f + 0.4f * (i % 3) / 2f, 0.6f + 0.4f * (i % 5) / 4f, 0.6f + 0.4f * (i % 7) / 6f, 1);
            // Eight columns from x -5.25 to 5.25, and i / 8 in whole numbers as the row: object 57
            // lands in column 1 of row 7, at x -3.75 and z 5.15.
            var position = new Vector3(-5.25f + 1.5f * (i % 8), 0.5f, -5f + 1.45f * (i / 8));
            // The five meshes are shared in turn, while each object gets a material of its own for
            // its colour.
            var o = Add(scene, shapes[i % shapes.Length], new Material(standard) { Color = colour }, position);
            o.AddComponent(new BlobShadow { Radius = 0.6f });
        }
        var texture = new Texture2D(TextureSize, TextureSize);
        Add(scene, MeshBuilder.Box(new Vector3(2.5f, 0.2f, 2.5f)), new Material(standard) { MainTexture = texture }, new Vector3(0, 0.1f, 5.5f));
        return texture;
    }

    private static SceneObject Add(Scene scene, Mesh mesh, Material material, Vector3 position)
    {
        var o = scene.CreateRoot(mesh.Name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
        return o;
    }
}
