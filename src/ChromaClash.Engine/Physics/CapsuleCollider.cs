/*
 * Reduces the capsule to a world-space segment and a radius, which turns a sphere sweep into a ray
 * test against a capsule fattened by the sphere's radius. Setters only mark the shape as changed;
 * the base class's Sync has UpdateWorldShape rebuild the segment before ComputeBounds and later
 * queries read it.
 */
using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>A capsule along a local axis (0 = X, 1 = Y, 2 = Z); <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;
    private Vector3 worldA, worldB;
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

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        // Clamped because the value serves as an axis index when the world shape is built.
        set { direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal (Vector3 A, Vector3 B, float Radius) WorldSegment => (worldA, worldB, worldRadius);

    private protected override void UpdateWorldShape(Matrix4x4 m, bool shapeChanged)
    {
        var s = AxisScale(m);
        float along = Geometry.Component(s, direction);
        // The remainder picks the other two axes (for 1 they are 2 and 0); the larger scale wins,
        // so the cross-section stays round under uneven scale.
        float across = MathF.Max(Geometry.Component(s, (direction + 1) % 3), Geometry.Component(s, (direction + 2) % 3));
        worldRadius = MathF.Abs(radius) * across;
        // Height includes the caps, so the radius comes off each half: height 2 and radius 0.5
        // leave 0.5. A height below two radii gives 0, and the capsule becomes a sphere.
        float half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - worldRadius);
        var c = Vector3.Transform(center, m);
        var axis = Axis(m, direction);
        axis = axis.LengthSquared() > 1e-20f ? Vector3.Normalize(axis) : Vector3.UnitY;
        worldA = c - axis * half;
        worldB = c + axis * half;
    }

    private protected override Aabb ComputeBounds() =>
        new(Vector3.Min(worldA, worldB) - new Vector3(worldRadius), Vector3.Max(worldA, worldB) + new Vector3(worldRadius));

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool hierarchy, out RaycastHit hit)
    {
        hit = default;
        if (!Geometry.RayCapsule(origin, direction, worldA, worldB, worldRadius, out float t) || t > maxDistance) return false;
        var p = origin + direction * t;
        hit = MakeHit(p, Vector3.Normalize(p - Geometry.ClosestOnSegment(p, worldA, worldB)), t);
        return true;
    }

    internal override bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, bool reportStart, bool hierarchy, out RaycastHit hit)
    {
        hit = default;
        var q = Geometry.ClosestOnSegment(origin, worldA, worldB);
        var offset = origin - q;
        float dist = offset.Length();
        if (dist <= worldRadius + radius)
        {
            // Without reportStart, a centre within the capsule itself, or a sphere moving away or
            // sideways, is let go.
            if (!reportStart && (dist <= worldRadius || Vector3.Dot(direction, offset) >= 0)) return false;
            // A centre on the axis has no outward direction, so the normal faces back along the
            // sweep.
            var n = dist > 1e-6f ? offset / dist : -direction;
            hit = MakeHit(q + n * worldRadius, n, 0);
            return true;
        }
        if (!Geometry.RayCapsule(origin, direction, worldA, worldB, worldRadius + radius, out float t) || t > maxDistance) return false;
        var centre = origin + direction * t;
        var axisPoint = Geometry.ClosestOnSegment(centre, worldA, worldB);
        var normal = Vector3.Normalize(centre - axisPoint);
        // The contact lies on the capsule's surface, not at the sphere's centre: with radii 0.5
        // and 0.25 the centre stops 0.75 from the axis and the contact is at 0.5.
        hit = MakeHit(axisPoint + normal * worldRadius, normal, t);
        return true;
    }

    internal override void CollectPieces(in Aabb region, List<ConvexPiece> pieces) =>
        pieces.Add(ConvexPiece.Capsule(worldA, worldB, worldRadius));
}
