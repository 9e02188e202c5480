using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>Axis-aligned box in world space.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public static Aabb Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public readonly Vector3 Center => (Min + Max) * 0.5f;

    public readonly Vector3 Extent => Max - Min;

    public readonly bool IsEmpty => Min.X > Max.X;

    public void Include(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    public void Include(in Aabb b)
    {
        Min = Vector3.Min(Min, b.Min);
        Max = Vector3.Max(Max, b.Max);
    }

    public readonly Aabb Expanded(float r) => new(Min - new Vector3(r), Max + new Vector3(r));

    public readonly bool Overlaps(in Aabb b) =>
        Min.X <= b.Max.X && Max.X >= b.Min.X && Min.Y <= b.Max.Y && Max.Y >= b.Min.Y && Min.Z <= b.Max.Z && Max.Z >= b.Min.Z;

    public readonly float SurfaceArea
    {
        get
        {
            var e = Vector3.Max(Max - Min, Vector3.Zero);
            return 2f * (e.X * e.Y + e.Y * e.Z + e.Z * e.X);
        }
    }

    /// <summary>Squared distance from a point to the box (0 inside).</summary>
    public readonly float DistanceSquared(Vector3 p)
    {
        var q = Vector3.Clamp(p, Min, Max);
        return Vector3.DistanceSquared(p, q);
    }

    /// <summary>Slab test of a ray (origin, inverse direction) against the box grown by r; the entry distance, clamped at 0.</summary>
    public readonly bool RayEntry(Vector3 origin, Vector3 inverseDirection, float r, float maxDistance, out float entry)
    {
        var lo = (Min - new Vector3(r) - origin) * inverseDirection;
        var hi = (Max + new Vector3(r) - origin) * inverseDirection;
        var near = Vector3.Min(lo, hi);
        var far = Vector3.Max(lo, hi);
        // A ray parallel to a slab that starts inside it stays inside all along, also when it starts on its boundary
        // (where the huge inverse times a zero difference would make an empty slab of it).
        if (Parallel(inverseDirection.X, near.X, far.X)) (near.X, far.X) = (float.NegativeInfinity, float.PositiveInfinity);
        if (Parallel(inverseDirection.Y, near.Y, far.Y)) (near.Y, far.Y) = (float.NegativeInfinity, float.PositiveInfinity);
        if (Parallel(inverseDirection.Z, near.Z, far.Z)) (near.Z, far.Z) = (float.NegativeInfinity, float.PositiveInfinity);
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return entry <= exit;
    }

    /// <summary>A box holding every point a sphere of radius r swept that far along the unit direction can reach, and
    /// more than the rounding of a slab test can add (everything, for an endless sweep).</summary>
    public static Aabb AroundSweep(Vector3 origin, Vector3 direction, float distance, float r)
    {
        if (!float.IsFinite(distance)) return new Aabb(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
        var end = origin + direction * distance;
        var scale = Vector3.Max(Vector3.Abs(origin), Vector3.Abs(end));
        float grow = r + 1e-3f * (1f + distance + MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        return new Aabb(Vector3.Min(origin, end) - new Vector3(grow), Vector3.Max(origin, end) + new Vector3(grow));
    }

    public static Vector3 InverseDirection(Vector3 d) => new(Inverse(d.X), Inverse(d.Y), Inverse(d.Z));

    // A huge finite value instead of infinity keeps 0 × inverse from becoming NaN on a slab boundary.
    private const float ParallelInverse = 1e30f;

    private static float Inverse(float x) => MathF.Abs(x) > 1e-20f ? 1f / x : (x < 0 ? -ParallelInverse : ParallelInverse);

    private static bool Parallel(float inverse, float near, float far) => MathF.Abs(inverse) == ParallelInverse && near <= 0 && far >= 0;
}
