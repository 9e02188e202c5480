using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;

namespace ChromaClash.Game.Levels.Weapons;

/// <summary>Builds the pieces of one part of a weapon model on its node, in the weapon's accent, a dark
/// trim, light metal, or the paint tank's glass (which the spray tints with its team's paint).</summary>
public sealed class WeaponParts
{
    public enum Finish { Accent, Trim, Metal, Tank }

    private static readonly Vector4 TrimColor = new(0.24f, 0.25f, 0.3f, 1);
    private static readonly Vector4 MetalColor = new(0.78f, 0.79f, 0.82f, 1);
    private static readonly Lazy<Material> Trim = new(() => Lit("weapon trim", TrimColor));
    private static readonly Lazy<Material> Metal = new(() => Lit("weapon metal", MetalColor));
    private static readonly Lazy<Material> Glass = new(() => Lit("weapon tank", Vector4.One));

    private readonly Material accent;
    private readonly List<MeshRenderer> tanks;

    public WeaponParts(SceneObject node, Material accent, List<MeshRenderer> tanks)
    {
        Node = node;
        this.accent = accent;
        this.tanks = tanks;
    }

    public SceneObject Node { get; }

    public static Material Lit(string name, Vector4 color) => new(Shader.Find(ShaderNames.Standard), name) { Color = color };

    public MeshRenderer Box(string name, Vector3 size, Vector3 at, Finish finish = Finish.Accent, float pitch = 0) =>
        Piece(name, MeshBuilder.RoundedBox(size, MathF.Min(0.04f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.3f), 2), at, finish, pitch);

    /// <summary>A cylinder lying along the weapon (Z), tipped up by pitch degrees.</summary>
    public MeshRenderer Tube(string name, float radius, float length, Vector3 at, Finish finish = Finish.Accent, float pitch = 0) =>
        Piece(name, MeshBuilder.Cylinder(radius, length, 14), at, finish, pitch - 90);

    /// <summary>A cylinder standing upright.</summary>
    public MeshRenderer Drum(string name, float radius, float height, Vector3 at, Finish finish = Finish.Accent) =>
        Piece(name, MeshBuilder.Cylinder(radius, height, 14), at, finish, 0);

    /// <summary>A cylinder across the weapon (X), as an axle or a wheel.</summary>
    public MeshRenderer Axle(string name, float radius, float length, Vector3 at, Finish finish = Finish.Trim) =>
        Piece(name, MeshBuilder.Cylinder(radius, length, 14), at, finish, 0, roll: 90);

    public MeshRenderer Ball(string name, float radius, Vector3 at, Finish finish = Finish.Accent) =>
        Piece(name, MeshBuilder.Sphere(radius, 14, 8), at, finish, 0);

    private MeshRenderer Piece(string name, Mesh mesh, Vector3 at, Finish finish, float pitch, float roll = 0)
    {
        var o = Node.CreateChild(name, at);
        // Pitch turns +Y toward +Z for tubes; positive pitch tips the weapon's own pieces up.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[]
        {
            finish switch { Finish.Trim => Trim.Value, Finish.Metal => Metal.Value, Finish.Tank => Glass.Value, _ => accent },
        };
        if (finish == Finish.Tank) tanks.Add(renderer);
        return renderer;
    }
}
