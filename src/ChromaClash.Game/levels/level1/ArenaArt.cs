using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels.Level1;

/// <summary>Meshes and materials of the Level_1 arena: warm light floor, pastel walls, centre and cover.</summary>
internal static class ArenaArt
{
    public const string PaintShader = "Custom/PaintSurface";
    public const string BackdropShader = "Standard";

    /// <summary>Paint map texels per world unit on every arena surface.</summary>
    public const float TexelsPerUnit = 16f;

    public static readonly Vector4 FloorColor = new(0.89f, 0.87f, 0.83f, 1);
    public static readonly Vector4 WallColor = new(0.79f, 0.83f, 0.92f, 1);
    public static readonly Vector4 PlatformColor = new(0.78f, 0.9f, 0.85f, 1);
    public static readonly Vector4 BlockColor = new(0.98f, 0.84f, 0.76f, 1);
    public static readonly Vector4 CrateColor = new(0.97f, 0.92f, 0.72f, 1);
    public static readonly Vector4 SurroundColor = new(0.73f, 0.76f, 0.7f, 1);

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
