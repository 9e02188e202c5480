/*
 * Keeps a sphere's local centre and radius, and the world-space pair derived from them. The
 * setters call ShapeChanged, and UpdateWorldShape recomputes the world pair from the matrix.
 * Bounds, ray and sweep queries and contact pieces read only that pair, so it must be brought up
 * to date before they run.
 */
using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>A sphere; its world radius is the local radius times the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private Vector3 worldCentre;
    private float worldRadius;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal Vector3 WorldCentre => worldCentre;

    internal float WorldRadius => worldRadius;

    private protected override void UpdateWorldShape(Matrix4x4 m, bool shapeChanged)
    {
        worldCentre = Vector3.Transform(center, m);
        var s = AxisScale(m);
        // A sphere stays a sphere under uneven scale: radius 0.5 with axis scales 1, 2, 3 gives
        // 1.5. Abs keeps a negative radius usable.
        worldRadius = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    private protected override Aabb ComputeBounds() => new(worldCentre - new Vector3(worldRadius), worldCentre + new Vector3(worldRadius));

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool hierarchy, out RaycastHit hit)
    {
        hit = default;
        if (!Geometry.RaySphere(origin, direction, worldCentre, worldRadius, out float t) || t > maxDistance) return false;
        var p = origin + direction * t;
        hit = MakeHit(p, Vector3.Normalize(p - worldCentre), t);
        return true;
    }

    internal override bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, bool reportStart, bool hierarchy, out RaycastHit hit)
    {
        hit = default;
        var offset = origin - worldCentre;
        float dist = offset.Length();
        if (dist <= worldRadius + radius)
        {
            // Overlap at the start counts here only if the sweep's centre is outside the surface
            // and heading inward. With radii 1 and 0.5 and centres 1.2 apart, moving closer hits
            // at distance 0, moving away misses.
            if (!reportStart && (dist <= worldRadius || Vector3.Dot(direction, offset) >= 0)) return false;
            var n = dist > 1e-6f ? offset / dist : -direction;
            hit = MakeHit(worldCentre + n * worldRadius, n, 0);
            return true;
        }
        // Sweeping a sphere equals casting its centre against a sphere grown by the swept radius.
        if (!Geometry.RaySphere(origin, direction, worldCentre, worldRadius + radius, out float t) || t > maxDistance) return false;
        var normal = Vector3.Normalize(origin + direction * t - worldCentre);
        hit = MakeHit(worldCentre + normal * worldRadius, normal, t);
        return true;
    }

    internal override void CollectPieces(in Aabb region, List<ConvexPiece> pieces) =>
        pieces.Add(ConvexPiece.Sphere(worldCentre, worldRadius));
}
