using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// Whether a point or segment core (a sphere or capsule) touches a triangle within an offset, told without GJK when
/// the answer is clear by a margin far beyond the rounding of either test: apart when an axis of the triangle (its
/// normal, or the outward normal of an edge in its plane) separates them, touching when an end of the core is near
/// enough to the closest point of the triangle. Near the boundary, or for thin triangles, there is no answer and
/// GJK decides, so that both ways agree.
/// </summary>
internal static class QuickTouch
{
    public static bool? Touching(in ConvexPiece a, in ConvexPiece b, float offset)
    {
        if (b.Kind == PieceKind.Triangle && a.Kind is PieceKind.Segment or PieceKind.Point) return CoreAgainstTriangle(a, b, offset);
        if (a.Kind == PieceKind.Triangle && b.Kind is PieceKind.Segment or PieceKind.Point) return CoreAgainstTriangle(b, a, offset);
        return null;
    }

    private static bool? CoreAgainstTriangle(in ConvexPiece core, in ConvexPiece tri, float offset) =>
        CoreAgainstTriangle(core, tri.A, tri.B, tri.C, new TriangleAxes(tri.A, tri.B, tri.C), offset);

    /// <summary>The same for a triangle (no radius) whose axes were worked out before (a mesh's triangles that stay put).</summary>
    public static bool? CoreAgainstTriangle(in ConvexPiece core, Vector3 a, Vector3 b, Vector3 c, in TriangleAxes axes, float offset)
    {
        var p = core.A;
        var q = core.Kind == PieceKind.Segment ? core.B : core.A;
        float reach = core.Radius + offset;
        var scale = Vector3.Max(Vector3.Abs(p), Vector3.Abs(q));
        float margin = 1e-4f * (1f + reach + MathF.Max(MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), axes.Extent));
        if (!(margin < float.PositiveInfinity)) return null;
        if (!(axes.Area > margin * margin)) return null;
        float gap = reach + margin;
        if (Separates(axes.Normal, p, q, a, b, c, gap) || Separates(axes.Across0, p, q, a, b, c, gap)
            || Separates(axes.Across1, p, q, a, b, c, gap) || Separates(axes.Across2, p, q, a, b, c, gap)) return false;

        float near = reach - margin;
        if (near <= 0) return null;
        if (Vector3.DistanceSquared(Geometry.ClosestOnTriangle(p, a, b, c, out _), p) <= near * near) return true;
        if (core.Kind == PieceKind.Segment && Vector3.DistanceSquared(Geometry.ClosestOnTriangle(q, a, b, c, out _), q) <= near * near) return true;
        return null;
    }

    // Along a unit axis the core's span and the triangle's span lie more than the gap apart (never along NaN).
    private static bool Separates(Vector3 axis, Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, float gap)
    {
        float p0 = Vector3.Dot(p, axis), p1 = Vector3.Dot(q, axis);
        float t0 = Vector3.Dot(a, axis), t1 = Vector3.Dot(b, axis), t2 = Vector3.Dot(c, axis);
        float coreMin = MathF.Min(p0, p1), coreMax = MathF.Max(p0, p1);
        float triMin = MathF.Min(t0, MathF.Min(t1, t2)), triMax = MathF.Max(t0, MathF.Max(t1, t2));
        return coreMin - triMax > gap || triMin - coreMax > gap;
    }
}

/// <summary>What the quick test needs of a triangle apart from its corners: its unit normal and the unit normals of
/// its edges in its plane (NaN where there is none, which separates nothing), its doubled area and its largest
/// coordinate.</summary>
internal readonly struct TriangleAxes
{
    public readonly Vector3 Normal, Across0, Across1, Across2;
    public readonly float Area, Extent;

    public TriangleAxes(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        Area = normal.Length();
        Normal = normal / Area;
        Across0 = Across(b - a, Normal);
        Across1 = Across(c - b, Normal);
        Across2 = Across(a - c, Normal);
        var scale = Vector3.Max(Vector3.Max(Vector3.Abs(a), Vector3.Abs(b)), Vector3.Abs(c));
        Extent = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    private static Vector3 Across(Vector3 edge, Vector3 normal)
    {
        var axis = Vector3.Cross(edge, normal);
        float length = axis.Length();
        return length > 0 ? axis / length : new Vector3(float.NaN);
    }
}
