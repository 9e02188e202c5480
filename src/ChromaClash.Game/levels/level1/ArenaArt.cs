using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels.Level1;

/// <summary>Meshes and materials of the Level_1 arena: warm light floor, pastel walls, centre and cover, a water canal.</summary>
internal static class ArenaArt
{
    public const string PaintShader = "Custom/PaintSurface";
    public const string WaveShader = "Custom/WaveSurface";
    public const string BackdropShader = "Standard";

    /// <summary>Paint map texels per world unit on every arena surface: the floor gets 1024², the walls
    /// and the centre 512², the kerb 256², ramps and cover 128², so a splat is equally sharp wherever it lands.</summary>
    public const float TexelsPerUnit = 32f;

    /// <summary>Ripple height-map texels per world unit on the water.</summary>
    public const float WaveTexelsPerUnit = 16f;

    public static readonly Vector4 FloorColor = new(0.89f, 0.87f, 0.83f, 1);
    public static readonly Vector4 WallColor = new(0.79f, 0.83f, 0.92f, 1);
    public static readonly Vector4 PlatformColor = new(0.78f, 0.9f, 0.85f, 1);
    public static readonly Vector4 BlockColor = new(0.98f, 0.84f, 0.76f, 1);
    public static readonly Vector4 CrateColor = new(0.97f, 0.92f, 0.72f, 1);
    public static readonly Vector4 SurroundColor = new(0.73f, 0.76f, 0.7f, 1);
    public static readonly Vector4 WaterColor = new(0.42f, 0.76f, 0.9f, 1);

    /// <summary>A paintable surface material; the teams write their colours into its splat slots.</summary>
    public static Material Surface(string name, Vector4 color)
    {
        var m = new Material(Shader.Find(PaintShader), name) { Color = color };
        m.SetFloat(PaintTarget.ClipProperty, 0.5f);
        return m;
    }

    /// <summary>A paintable solid: renderer, a mesh collider of the same mesh (hits carry the paint coordinates) and its paint maps.</summary>
    public static SceneObject Solid(SceneObject parent, string name, Vector3 position, Mesh mesh, Material material, int layer, Quaternion? rotation = null)
    {
        var o = parent.CreateChild(name, position);
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Layer = layer;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
        o.AddComponent<MeshCollider>().Mesh = mesh;
        var target = o.AddComponent<PaintTarget>();
        target.paintTextureSize = TexelDensity.SizeFor(mesh, o.Transform.LocalToWorld, TexelsPerUnit);
        target.SetupOnStart = true;
        return o;
    }

    /// <summary>Scenery seen round the arena: drawn only, not hit and not painted.</summary>
    public static void Backdrop(SceneObject parent, string name, Vector3 position, Mesh mesh, Vector4 color)
    {
        var material = new Material(Shader.Find(BackdropShader), name) { Color = color };
        var renderer = parent.CreateChild(name, position).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
        renderer.CastShadows = false;
    }

    /// <summary>A wall along X of panels end to end. Each panel is its own set of UV islands, so a long
    /// wall packs into its paint map several times better than one long box would.</summary>
    public static Mesh Wall(Vector3 size, int panels)
    {
        var b = new MeshBuilder();
        float length = size.X / panels;
        var panel = MeshBuilder.RoundedBox(new Vector3(length, size.Y, size.Z), 0.15f);
        for (int i = 0; i < panels; i++) b.AddMesh(panel, Matrix4x4.CreateTranslation((i + 0.5f) * length - size.X / 2, 0, 0));
        return b.Build("Wall");
    }

    /// <summary>Water over the floor in strips (corners in x-z) that ripples where paint falls through it:
    /// drawn and hit by rays on the "Water" layer, which sprays leave out of their collisions. The strips
    /// share one height map, side by side along its width.</summary>
    public static WaveController Water(SceneObject parent, string name, float level, (Vector2 Min, Vector2 Max)[] strips)
    {
        var o = parent.CreateChild(name, new Vector3(0, level, 0));
        o.Layer = Layers.Water;
        float total = strips.Sum(s => s.Max.X - s.Min.X);
        float depth = strips.Max(s => s.Max.Y - s.Min.Y);
        var b = new MeshBuilder();
        float offset = 0;
        foreach (var (min, max) in strips)
        {
            var size = max - min;
            float start = offset;
            // Fine enough a grid for the ripples to lift the surface, not only shade it.
            int columns = (int)MathF.Ceiling(size.X * 8), rows = (int)MathF.Ceiling(size.Y * 8);
            b.AddPatch(columns, rows, (c, r) =>
            {
                float x = min.X + size.X * c / columns, z = max.Y - size.Y * r / rows;
                return (new Vector3(x, 0, z), Vector3.UnitY, new Vector2((start + x - min.X) / total, (max.Y - z) / depth));
            });
            offset += size.X;
        }
        var mesh = b.Build("Water");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { new Material(Shader.Find(WaveShader), name.ToLowerInvariant()) { Color = WaterColor } };
        renderer.CastShadows = false;
        o.AddComponent<MeshCollider>().Mesh = mesh;
        var waves = o.AddComponent<WaveController>();
        waves.TextureSize = new TexelPoint((int)MathF.Round(total * WaveTexelsPerUnit), (int)MathF.Round(depth * WaveTexelsPerUnit));
        waves.WaveStrenth = 0.25f;
        waves.WaveSpeed = 14f;
        waves.StartLife = 0f;
        waves.MaxLife = 1.3f;
        waves.WaveLenth = 5f;
        return waves;
    }

    /// <summary>A ramp rising along +Z from its foot at the origin: sloped top and two side faces.</summary>
    public static Mesh Ramp(float width, float length, float height)
    {
        var b = new MeshBuilder();
        float w = width / 2;
        var slope = Vector3.Normalize(new Vector3(0, length, -height));
        b.AddPatch(1, 1, (c, r) =>
            (new Vector3(c == 0 ? -w : w, r == 0 ? 0 : height, r == 0 ? 0 : length), slope, new Vector2(c, r)));
        foreach (float side in new[] { -1f, 1f })
        {
            var normal = new Vector3(side, 0, 0);
            b.AddFan((new Vector3(side * w, 0, 0), normal, Vector2.Zero),
                new[] { (new Vector3(side * w, height, length), normal, new Vector2(1, 1)), (new Vector3(side * w, 0, length), normal, new Vector2(1, 0)) });
        }
        return b.Build("Ramp");
    }
}
