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

    private static bool? CoreAgainstTriangle(in ConvexPiece core, in ConvexPiece tri, float offset)
    {
        var p = core.A;
        var q = core.Kind == PieceKind.Segment ? core.B : core.A;
        float reach = core.Radius + tri.Radius + offset;
        var scale = Vector3.Max(Vector3.Max(Vector3.Abs(p), Vector3.Abs(q)), Vector3.Max(Vector3.Max(Vector3.Abs(tri.A), Vector3.Abs(tri.B)), Vector3.Abs(tri.C)));
        float margin = 1e-4f * (1f + reach + MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        if (!(margin < float.PositiveInfinity)) return null;

        var normal = Vector3.Cross(tri.B - tri.A, tri.C - tri.A);
        float area = normal.Length();
        if (!(area > margin * margin)) return null;
        normal /= area;
        if (Separates(normal, p, q, tri, reach + margin)
            || SeparatesAcross(tri.B - tri.A, normal, p, q, tri, reach + margin)
            || SeparatesAcross(tri.C - tri.B, normal, p, q, tri, reach + margin)
            || SeparatesAcross(tri.A - tri.C, normal, p, q, tri, reach + margin)) return false;

        float near = reach - margin;
        if (near <= 0) return null;
        if (Vector3.DistanceSquared(Geometry.ClosestOnTriangle(p, tri.A, tri.B, tri.C, out _), p) <= near * near) return true;
        if (core.Kind == PieceKind.Segment && Vector3.DistanceSquared(Geometry.ClosestOnTriangle(q, tri.A, tri.B, tri.C, out _), q) <= near * near) return true;
        return null;
    }

    // Along the normal of an edge in the triangle's plane.
    private static bool SeparatesAcross(Vector3 edge, Vector3 normal, Vector3 p, Vector3 q, in ConvexPiece tri, float gap)
    {
        var axis = Vector3.Cross(edge, normal);
        float length = axis.Length();
        return length > 0 && Separates(axis / length, p, q, tri, gap);
    }

    // Along a unit axis the core's span and the triangle's span lie more than the gap apart.
    private static bool Separates(Vector3 axis, Vector3 p, Vector3 q, in ConvexPiece tri, float gap)
    {
        float p0 = Vector3.Dot(p, axis), p1 = Vector3.Dot(q, axis);
        float t0 = Vector3.Dot(tri.A, axis), t1 = Vector3.Dot(tri.B, axis), t2 = Vector3.Dot(tri.C, axis);
        float coreMin = MathF.Min(p0, p1), coreMax = MathF.Max(p0, p1);
        float triMin = MathF.Min(t0, MathF.Min(t1, t2)), triMax = MathF.Max(t0, MathF.Max(t1, t2));
        return coreMin - triMax > gap || triMin - coreMax > gap;
    }
}
