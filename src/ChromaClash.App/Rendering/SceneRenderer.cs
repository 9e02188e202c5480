using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using Raylib_cs;
using Material = ChromaClash.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace ChromaClash.App.Rendering;

/// <summary>
/// Draws the loaded scenes through the main camera: opaque meshes (large surfaces, scenery, then
/// props), sky, blob shadows, blended meshes back to front, then particles. Leaves raylib's state as
/// 2D drawing expects it.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int SweepInterval = 300;
    // Device depth of the sky: behind everything within the far plane, yet in front of the cleared depth.
    private const float SkyDepth = 0.99999f;
    private static readonly Vector3 DefaultLight = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private readonly BlobShadowDrawer shadows = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> blended = new();
    // The programs of this frame's opaque items in drawing order, and the items' sort keys (see SortOpaque).
    private readonly List<GpuProgram> ranked = new();
    private ulong[] order = Array.Empty<ulong>();
    private Plane[] frustum = Array.Empty<Plane>();
    private FrameGlobals globals;

    private readonly record struct DrawItem(GpuProgram Program, Material Material, RlMesh Mesh, Matrix4x4 Model, float Distance);

    /// <param name="smoothEdges">Whether the paint edges are smoothed as well as the driver affords multisampling
    /// (see <see cref="AntiAliasing"/>): it costs a software rasteriser much of its frame.</param>
    public SceneRenderer(bool smoothEdges, string? shaderFolder = null) =>
        Programs = new ProgramLibrary(shaderFolder ?? ProgramLibrary.DefaultFolder, smoothEdges);

    public MeshCache Meshes { get; } = new();

    public TextureCache Textures { get; } = new();

    public ProgramLibrary Programs { get; }

    /// <summary>Counts the frames rendered; caches use it to free what is no longer drawn.</summary>
    public int Frame { get; private set; }

    /// <summary>Whether the surfaces go to the rasteriser before the props are set up (see <see cref="GlFlush"/>).</summary>
    public bool HandsOffSurfaces { get; init; } = GlFlush.Pays;

    public int DrawCalls { get; private set; }

    public int ParticlesDrawn { get; private set; }

    /// <summary>Pixels by which the 3D view is displaced this frame (the world's view shake).</summary>
    public Vector2 ScreenOffset { get; set; }

    public void Render(World world, int width, int height)
    {
        Frame++;
        DrawCalls = 0;
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(new Color(40, 40, 48, 255));
            return;
        }
        Raylib.ClearBackground(ToColor(camera.BackgroundColor));

        globals = Globals(camera, camera.EffectiveAspect);
        if (ScreenOffset != Vector2.Zero)
        {
            // A clip-space shift moves the whole image by the same number of pixels at every depth.
            var shift = Matrix4x4.CreateTranslation(2f * ScreenOffset.X / width, -2f * ScreenOffset.Y / height, 0f);
            globals = globals with { WorldToClip = globals.WorldToClip * shift };
        }
        frustum = camera.FrustumPlanes();
        Collect(world, camera);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        SortOpaque();
        // Where there are no surfaces (the menu) there is nothing to hand over early.
        bool handedOff = !HandsOffSurfaces || opaque.Count == 0 || OpaqueAt(0).Program.Turn == OpaqueTurn.Props;
        for (int i = 0; i < opaque.Count; i++)
        {
            var item = OpaqueAt(i);
            if (!handedOff && item.Program.Turn == OpaqueTurn.Props)
            {
                GpuProgram.EndDraws();
                GlFlush.Now();
                handedOff = true;
            }
            Draw(item.Program, item.Material, item.Mesh, item.Model);
        }
        GpuProgram.EndDraws();

        Rlgl.DisableDepthMask();
        if (camera.ClearFlags == CameraClear.Skybox) DrawSky(camera);
        DrawCalls += shadows.Draw(world, camera, this);
        blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var item in blended) Draw(item.Program, item.Material, item.Mesh, item.Model);
        GpuProgram.EndDraws();
        ParticlesDrawn = ParticleDrawer.Draw(world.FindAll<ParticleSystem>(), globals.WorldToClip, camera.Transform.Right, camera.Transform.Up, camera.CullingMask);

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableShader();
        opaque.Clear();
        blended.Clear();

        if (Frame % SweepInterval == 0)
        {
            Meshes.Sweep(Frame);
            Textures.Sweep(Frame);
        }
    }

    /// <summary>Whether a world-space sphere touches the view of the frame being drawn.</summary>
    public bool InView(Vector3 centre, float radius)
    {
        foreach (var plane in frustum)
            if (Plane.DotCoordinate(plane, centre) < -radius) return false;
        return true;
    }

    public void Draw(GpuProgram program, Material material, RlMesh mesh, Matrix4x4 model)
    {
        program.SetGlobals(globals, Frame);
        program.Apply(material, Textures, Frame);
        program.Draw(mesh, model);
        DrawCalls++;
    }

    public void Dispose()
    {
        Meshes.Clear();
        Textures.Clear();
        Programs.Clear();
    }

    private void Collect(World world, Camera camera)
    {
        var eye = camera.Transform.Position;
        foreach (var renderer in world.FindAll<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || !renderer.Visible || renderer.Mesh is null) continue;
            if ((camera.CullingMask & (1 << renderer.Object.Layer)) == 0) continue;
            var gpu = Meshes.Get(renderer.Mesh, Frame);
            var model = renderer.Transform.LocalToWorld;
            var scale = Vector3.Abs(renderer.Transform.LossyScale);
            var centre = Vector3.Transform(gpu.BoundsCentre, model);
            if (!InView(centre, gpu.BoundsRadius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))) continue;
            var materials = renderer.SharedMaterials;
            for (int s = 0; s < gpu.Parts.Length && s < materials.Length; s++)
            {
                if (gpu.Parts[s] is not { } part || materials[s] is not { } material) continue;
                var program = Programs.For(material);
                if (program is null) continue;
                var item = new DrawItem(program, material, part, model, Vector3.Distance(eye, centre));
                (program.Transparent ? blended : opaque).Add(item);
            }
        }
    }

    // Turn by turn (surfaces first: see OpaqueTurn), program by program, nearest first within one, so that
    // depth testing skips hidden fragments. The items stay where they are (each is a few hundred bytes): a key
    // per item is sorted instead, the program's rank, the distance's bits (which order as the distances do, none
    // being negative) and the item's place, so that no two keys are equal.
    private void SortOpaque()
    {
        ranked.Clear();
        foreach (var item in opaque)
        {
            if (ranked.Contains(item.Program)) continue;
            int at = ranked.Count;
            while (at > 0 && ProgramOrder(ranked[at - 1], item.Program) > 0) at--;
            ranked.Insert(at, item.Program);
        }
        if (order.Length < opaque.Count) order = new ulong[Math.Max(opaque.Count, 2 * order.Length)];
        for (int i = 0; i < opaque.Count; i++)
            order[i] = (ulong)ranked.IndexOf(opaque[i].Program) << 56 | (ulong)BitConverter.SingleToUInt32Bits(opaque[i].Distance) << 24 | (uint)i;
        Array.Sort(order, 0, opaque.Count);
    }

    private DrawItem OpaqueAt(int place) => opaque[(int)(order[place] & 0xFFFFFF)];

    private static int ProgramOrder(GpuProgram a, GpuProgram b) =>
        a.Turn != b.Turn ? a.Turn.CompareTo(b.Turn) : string.CompareOrdinal(a.Name, b.Name);

    private static FrameGlobals Globals(Camera camera, float aspect)
    {
        var light = DirectionalLight.Current;
        var direction = light is null ? DefaultLight : Vector3.Normalize(light.Direction);
        var color = light is null ? new Vector3(1f, 0.97f, 0.92f) : Rgb(light.Color) * light.Intensity;
        var sky = light is null ? new Vector3(0.62f, 0.68f, 0.78f) : Rgb(light.AmbientSky);
        var ground = light is null ? new Vector3(0.42f, 0.38f, 0.34f) : Rgb(light.AmbientGround);
        return new FrameGlobals(GlSpace.WorldToClip(camera, aspect), camera.Transform.Position, direction, color, sky, ground, Time.GameTime);
    }

    /// <summary>
    /// A soft sky, the background colour at the top fading to a lighter horizon, drawn after the opaque
    /// meshes at the far end of the depth range: only the pixels they leave open are filled.
    /// </summary>
    private static void DrawSky(Camera camera)
    {
        var top = ToColor(camera.BackgroundColor);
        var horizon = ToColor(Vector4.Lerp(camera.BackgroundColor, Vector4.One, 0.45f));
        Rlgl.DrawRenderBatchActive();
        var modelview = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Corner(top, -1, 1);
        Corner(horizon, -1, -1);
        Corner(horizon, 1, -1);
        Corner(top, 1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.SetMatrixProjection(projection);

        static void Corner(Color color, float x, float y)
        {
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex3f(x, y, SkyDepth);
        }
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    public static Color ToColor(Vector4 c)
    {
        var b = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)b.X, (byte)b.Y, (byte)b.Z, (byte)b.W);
    }
}
