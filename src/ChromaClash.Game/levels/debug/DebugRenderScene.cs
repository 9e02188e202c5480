/*
 * Lays out a still life for checking rendering: lit shapes with blob shadows, a transparent pane,
 * an unlit lamp and a box with a texture that changes while it is shown. Three nested helpers
 * build the shapes, adding in turn the mesh, an own material and the shadow; the pane and lamp use
 * only the innermost and set their own materials. Two components animate the set: one bobs a
 * sphere, the other erases and redraws a small patch of the checker texture on each update. The
 * whole checker must be painted before that starts, since later updates touch only the patch.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;

namespace ChromaClash.Game.Levels.Debug;

/// <summary>
/// "Debug_Render": every primitive shape lit on a warm floor, seen from high behind, with a
/// texture whose moving patch is rewritten every frame to show dirty-rectangle uploads.
/// </summary>
public static class DebugRenderScene
{
    public const string SceneName = "Debug_Render";

    private static readonly Vector4 Floor = new(0.86f, 0.83f, 0.78f, 1f);
    private static readonly Vector4 Wall = new(0.93f, 0.91f, 0.88f, 1f);
    private static readonly Vector4 Mint = new(0.62f, 0.86f, 0.76f, 1f);
    private static readonly Vector4 Peach = new(0.98f, 0.76f, 0.62f, 1f);
    private static readonly Vector4 Lavender = new(0.74f, 0.68f, 0.92f, 1f);
    private static readonly Vector4 Sky = new(0.60f, 0.78f, 0.95f, 1f);
    private static readonly Vector4 Butter = new(0.98f, 0.90f, 0.58f, 1f);
    private static readonly Vector4 Rose = new(0.96f, 0.66f, 0.74f, 1f);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateRoot("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.BackgroundColor = new Vector4(0.56f, 0.74f, 0.93f, 1f);
        // High behind the arena, looking down about 55°.
        var down = 55f * MathF.PI / 180f;
        var forward = new Vector3(0, -MathF.Sin(down), MathF.Cos(down));
        camera.Transform.Rotation = Mathx.LookRotation(forward);
        // Steps back 15 units from a point near the middle of the set, against the view direction,
        // which puts the camera at about (0, 12.7, −8.1) with that point in the centre of the
        // view.
        camera.Transform.Position = new Vector3(0, 0.4f, 0.5f) - forward * 15f;

        var sun = scene.CreateRoot("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f)));

        var kit = new ArenaKit(scene, "Set");
        var wall = kit.Surface("wall", Wall);
        kit.Floor("Floor", new Vector2(14f, 12f), kit.Surface("floor", Floor));
        // The walls are 0.6 thick and centred 0.3 beyond z = 6 and x = ±7, so their inner faces
        // line up with the edges of a 14 by 12 floor. The camera's side has no wall.
        kit.Wall("Back Wall", new Vector3(0, 0, 6.3f), new Vector3(14f, 0.8f, 0.6f), panels: 1, wall, rounding: 0.25f);
        kit.Wall("Left Wall", new Vector3(-7.3f, 0, 0), new Vector3(12f, 0.8f, 0.6f), panels: 1, wall, yaw: 90, rounding: 0.25f);
        kit.Wall("Right Wall", new Vector3(7.3f, 0, 0), new Vector3(12f, 0.8f, 0.6f), panels: 1, wall, yaw: 90, rounding: 0.25f);

        // Each standing shape is placed at half its height so that it rests on y = 0; the box, 1
        // high, sits at 0.5. Change a mesh's height and its position must follow.
        Shaded(scene, "Box", MeshBuilder.Box(new Vector3(1.4f, 1f, 1f)), Mint, new Vector3(-4.5f, 0.5f, 2.5f), 1.2f);
        Shaded(scene, "Cylinder", MeshBuilder.Cylinder(0.6f, 1.4f), Peach, new Vector3(-1.5f, 0.7f, 3.2f), 1f);
        Shaded(scene, "Sphere", MeshBuilder.Sphere(0.8f), Lavender, new Vector3(1.6f, 0.8f, 3f), 1.1f);
        Shaded(scene, "Capsule", MeshBuilder.Capsule(0.45f, 1.8f), Sky, new Vector3(4.8f, 0.9f, 2.2f), 0.8f);
        Shaded(scene, "Rounded Box", MeshBuilder.RoundedBox(new Vector3(1.6f, 0.9f, 1.2f), 0.3f), Butter, new Vector3(-4.2f, 0.45f, -1.5f), 1.25f);
        var floating = Shaded(scene, "Floating Sphere", MeshBuilder.Sphere(0.4f, 16, 8), Rose, new Vector3(4.5f, 1.6f, -1.8f), 0.6f);
        floating.AddComponent<Bob>();

        var checker = new Texture2D(256, 256) { Name = "debug checker" };
        // Fills the whole texture once, because MovingPatch later repaints just the 32×32 area it
        // last covered.
        MovingPatch.Paint(checker, new TexelRect(0, 0, 256, 256));
        checker.Apply();
        var board = Shaded(scene, "Checker Box", MeshBuilder.Box(new Vector3(2f, 2f, 2f)), Vector4.One, new Vector3(0.6f, 1f, -0.6f), 1.9f);
        board.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f);
        // The material was made for this box alone, so the other shapes don't pick up the checker.
        board.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = checker;
        // The texture is set in the initializer because OnUpdate uses it without a null check.
        board.AddComponent(new MovingPatch { Texture = checker });

        var glass = Part(scene, "Glass Pane", MeshBuilder.Box(new Vector3(2.4f, 1.6f, 0.08f)), new Vector3(-1.6f, 0.8f, -3.6f));
        var tint = new Material(Shader.Find(ShaderNames.UnlitTransparent), "glass") { Color = new Vector4(0.55f, 0.85f, 1f, 0.35f) };
        glass.GetComponent<MeshRenderer>()!.SharedMaterials = new[] { tint };
        var lamp = Part(scene, "Lamp", MeshBuilder.Cylinder(0.25f, 0.5f, 16), new Vector3(2.6f, 0.25f, -3.8f));
        lamp.GetComponent<MeshRenderer>()!.SharedMaterials = new[] { new Material(Shader.Find(ShaderNames.Unlit), "lamp") { Color = new Vector4(1f, 0.95f, 0.7f, 1f) } };
    }

    /// <summary>
    /// Leaves the renderer without a material, so the caller has to assign one.
    /// </summary>
    private static SceneObject Part(Scene scene, string name, Mesh mesh, Vector3 position)
    {
        var o = scene.CreateRoot(name);
        o.Transform.Position = position;
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o;
    }

    /// <summary>
    /// Makes a new material per call, named after the object, so recolouring or texturing one shape
    /// leaves the rest alone.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, Mesh mesh, Vector4 color, Vector3 position)
    {
        var o = Part(scene, name, mesh, position);
        o.GetComponent<MeshRenderer>()!.SharedMaterials = new[] { new Material(Shader.Find(ShaderNames.Standard), name) { Color = color } };
        return o;
    }

    private static SceneObject Shaded(Scene scene, string name, Mesh mesh, Vector4 color, Vector3 position, float shadowRadius)
    {
        var o = Solid(scene, name, mesh, color, position);
        o.AddComponent(new BlobShadow { Radius = shadowRadius });
        return o;
    }

    /// <summary>Moves a 32×32 patch across the texture, restoring the pattern where it was.</summary>
    private sealed class MovingPatch : Component
    {
        private const int Size = 32;
        private readonly Vector4[] patch = new Vector4[Size * Size];
        /// <summary>
        /// Where the patch was drawn on the previous update; empty until the first one has run,
        /// when there is nothing to restore.
        /// </summary>
        private TexelRect last;
        public Texture2D Texture = null!;

        protected override void OnUpdate()
        {
            float t = Time.GameTime;
            // The factor stays between 0.05 and 0.95. On a 256-texel side that is multiplied by
            // 256 − 32 = 224, so the corner runs from 11 to 212 and the patch never leaves the
            // texture. Different rates for x and y keep the path from being a straight line.
            int x = (int)((0.5f + 0.45f * MathF.Sin(t * 2.1f)) * (Texture.Width - Size));
            int y = (int)((0.5f + 0.45f * MathF.Sin(t * 1.7f + 1f)) * (Texture.Height - Size));
            // Has to come before the new patch is written: the old and new squares usually
            // overlap, and restoring afterwards would wipe part of the new one.
            if (!last.IsEmpty) Paint(Texture, last);
            var rect = new TexelRect(x, y, Size, Size);
            for (int row = 0; row < Size; row++)
                for (int col = 0; col < Size; col++)
                {
                    // A white frame 3 texels wide, leaving a 26×26 coloured centre.
                    bool border = row < 3 || col < 3 || row >= Size - 3 || col >= Size - 3;
                    patch[row * Size + col] = border ? Vector4.One : new Vector4(0.95f, 0.36f, 0.42f, 1f);
                }
            Texture.SetPixels(rect, patch);
            // One call after both writes, the restored square and the new one.
            Texture.Apply();
            last = rect;
        }

        /// <summary>The resting pattern: a warm checker shaded by a diagonal gradient.</summary>
        public static void Paint(Texture2D texture, TexelRect rect)
        {
            // Colours depend on a texel's place in the whole texture, not in the rectangle, so
            // repainting any part gives exactly what the full paint gave. Texel (40, 10) lies in
            // cell (1, 0), an odd sum, so it is light; its g is 50 / 512, about 0.1, which blends
            // in about 5% of the warm tone. The caller must call Apply afterwards.
            var colors = new Vector4[rect.Width * rect.Height];
            for (int row = 0; row < rect.Height; row++)
                for (int col = 0; col < rect.Width; col++)
                {
                    int x = rect.X + col, y = rect.Y + row;
                    bool dark = ((x / 32) + (y / 32)) % 2 == 0;
                    float g = (x + y) / (float)(texture.Width + texture.Height);
                    var a = dark ? new Vector4(0.55f, 0.62f, 0.80f, 1f) : new Vector4(0.97f, 0.95f, 0.90f, 1f);
                    colors[row * rect.Width + col] = Vector4.Lerp(a, new Vector4(0.99f, 0.84f, 0.62f, 1f), g * 0.5f);
                }
            texture.SetPixels(rect, colors);
        }
    }

    /// <summary>Floats up and down so its blob shadow visibly fades with height.</summary>
    private sealed class Bob : Component
    {
        /// <summary>
        /// Height at the start, about which the motion is computed afresh each time, so it can't
        /// drift. The floating sphere, placed at 1.6, moves between 1.0 and 2.2.
        /// </summary>
        private float baseHeight;

        protected override void OnStart() => baseHeight = Transform.Position.Y;

        protected override void OnUpdate()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, baseHeight + 0.6f * MathF.Sin(Time.GameTime * 2f), p.Z);
        }
    }
}
