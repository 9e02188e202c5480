/*
 * Answers ray, sphere-sweep and convex-piece queries for an oriented box by turning each query
 * into the box's own frame, where the box is centred on zero and spans plus or minus its half
 * sizes. The setters only mark the shape as changed; the base class's Sync later calls
 * UpdateWorldShape and then ComputeBounds. Queries read the centre, axes and half sizes cached
 * there, so they see a change only after a Sync.
 */
using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> is the full edge length along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private Vector3 worldCentre;
    private Vector3 axisX = Vector3.UnitX, axisY = Vector3.UnitY, axisZ = Vector3.UnitZ;
    private Vector3 half;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    private protected override void UpdateWorldShape(Matrix4x4 m, bool shapeChanged)
    {
        worldCentre = Vector3.Transform(center, m);
        var s = AxisScale(m);
        // Scale goes into the half sizes so the axes can stay unit length: an edge of 2 under a
        // scale of 3 gives 3. A negative size counts as its absolute value.
        half = Vector3.Abs(size) * s * 0.5f;
        axisX = Unit(Axis(m, 0), Vector3.UnitX);
        axisY = Unit(Axis(m, 1), Vector3.UnitY);
        axisZ = Unit(Axis(m, 2), Vector3.UnitZ);
    }

    /// <summary>
    /// An axis scaled to almost nothing has no direction, and normalizing it could give NaN, so the
    /// fallback stands in.
    /// </summary>
    private static Vector3 Unit(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : fallback;

    private protected override Aabb ComputeBounds()
    {
        // Adds each half edge's reach along the world axes: half sizes of 1, turned 45° about Y,
        // reach 0.707 + 0.707 = 1.414 along X.
        var e = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        return new Aabb(worldCentre - e, worldCentre + e);
    }

    private Vector3 ToLocal(Vector3 v) => new(Vector3.Dot(v, axisX), Vector3.Dot(v, axisY), Vector3.Dot(v, axisZ));

    private Vector3 ToWorldDirection(Vector3 v) => axisX * v.X + axisY * v.Y + axisZ * v.Z;

    private Vector3 ToWorldPoint(Vector3 v) => worldCentre + ToWorldDirection(v);

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool hierarchy, out RaycastHit hit)
    {
        hit = default;
        var o = ToLocal(origin - worldCentre);
        var d = ToLocal(direction);
        if (!Geometry.RayBox(o, d, half, out float t, out int axis, out float sign) || t > maxDistance) return false;
        hit = MakeHit(origin + direction * t, ToWorldDirection(Geometry.UnitAxis(axis) * sign), t);
        return true;
    }

    internal override bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, bool reportStart, bool hierarchy, out RaycastHit hit)
    {
        hit = default;
        var o = ToLocal(origin - worldCentre);
        // Clamping gives the box point nearest the sphere's centre; a centre inside is its own
        // nearest point, so the distance is 0.
        var q = Vector3.Clamp(o, -half, half);
        float dist = Vector3.Distance(o, q);
        if (dist <= radius)
        {
            if (!reportStart && (dist <= 1e-6f || Vector3.Dot(ToLocal(direction), o - q) >= 0)) return false;
            Vector3 n, p;
            if (dist > 1e-6f)
            {
                n = (o - q) / dist;
                p = q;
            }
            else
            {
                // The centre is on or inside the box: the nearest face gives point and normal.
                int axis = 0;
                float best = float.MaxValue;
                for (int i = 0; i < 3; i++)
                {
                    // With half sizes (1, 2, 3) and a centre at (0.9, 0, 0) the gaps are 0.1, 2
                    // and 3, so the +X face wins and the contact becomes (1, 0, 0).
                    float gap = Geometry.Component(half, i) - MathF.Abs(Geometry.Component(o, i));
                    if (gap < best) { best = gap; axis = i; }
                }
                float sign = Geometry.Component(o, axis) >= 0 ? 1f : -1f;
                n = Geometry.UnitAxis(axis) * sign;
                p = Geometry.WithComponent(o, axis, sign * Geometry.Component(half, axis));
            }
            hit = MakeHit(ToWorldPoint(p), ToWorldDirection(n), 0);
            return true;
        }
        var d = ToLocal(direction);
        if (!Geometry.SweepBox(o, d, half, radius, out float t, out var contact, out var normal) || t > maxDistance) return false;
        hit = MakeHit(ToWorldPoint(contact), ToWorldDirection(normal), t);
        return true;
    }

    /// <summary>
    /// A box is convex already, so it adds one piece whatever the region.
    /// </summary>
    internal override void CollectPieces(in Aabb region, List<ConvexPiece> pieces) =>
        pieces.Add(ConvexPiece.Box(worldCentre, axisX * half.X, axisY * half.Y, axisZ * half.Z));
}
