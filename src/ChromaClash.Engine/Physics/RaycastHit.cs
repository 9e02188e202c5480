using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// One hit of a ray or a swept sphere. For a sweep, <see cref="Distance"/> is how far the sphere
/// travelled and <see cref="Point"/> lies on the collider's surface. Triangle index, barycentric
/// coordinates and texture coordinates are set for mesh colliders only (index -1 otherwise).
/// </summary>
public struct RaycastHit
{
    public Vector3 Point;

    /// <summary>Surface normal at the hit, facing the side the query came from.</summary>
    public Vector3 Normal;

    public float Distance;

    public Collider Collider;

    /// <summary>Index of the triangle in the mesh's triangle order (all submeshes in order), or -1.</summary>
    public int TriangleIndex;

    /// <summary>Weights of the triangle's three vertices at the hit point.</summary>
    public Vector3 Barycentric;

    /// <summary>Interpolated first UV set at the hit (zero when the mesh has none).</summary>
    public Vector2 TextureCoord;

    /// <summary>Interpolated second UV set at the hit (zero when the mesh has none).</summary>
    public Vector2 TextureCoord2;

    public readonly SceneObject Object => Collider.Object;

    public readonly Transform Transform => Collider.Transform;

    public override readonly string ToString() => $"hit {Collider} at {Point} n={Normal} d={Distance}";
}
