/*
 * Compares two convex pieces through two queries that share no state. ClosestPoints moves a
 * simplex of up to four support-point differences toward the origin: each round asks both cores
 * for one new point, then Reduce cuts the simplex to the part nearest the origin, with Triangle,
 * Tetrahedron and Keep handling the sizes. It works on the bare cores and ignores Radius.
 * Penetration instead projects both pieces, radii included, onto candidate axes and keeps the one
 * that needs the shortest push. Its answer is meant for cores that ClosestPoints reports as
 * intersecting.
 */
using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// Distance between convex cores (GJK on the Minkowski difference) and, when the cores intersect,
/// the separating axis of least overlap. Radii are applied by the caller.
/// </summary>
internal static class Gjk
{
    /// <summary>
    /// Ends the search if rounding keeps the stop tests from firing; the simplex reached by then
    /// supplies the answer.
    /// </summary>
    private const int MaxIterations = 48;

    /// <summary>Closest points of two cores; false when they intersect.</summary>
    public static bool ClosestPoints(in ConvexPiece a, in ConvexPiece b, out Vector3 onA, out Vector3 onB)
    {
        // Entry i keeps w[i] = pa[i] - pb[i], so the weights in lambda that give the point nearest
        // the origin also give the matching points on a and b. Only the first n slots are valid.
        Span<Vector3> w = stackalloc Vector3[4];
        Span<Vector3> pa = stackalloc Vector3[4];
        Span<Vector3> pb = stackalloc Vector3[4];
        Span<float> lambda = stackalloc float[4];

        var dir = a.Centre - b.Centre;
        // Coincident centres give no direction, so an arbitrary one starts the search.
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitX;
        pa[0] = a.Support(-dir);
        pb[0] = b.Support(dir);
        w[0] = pa[0] - pb[0];
        lambda[0] = 1;
        int n = 1;
        var v = w[0];

        for (int iteration = 0; iteration < MaxIterations; iteration++)
        {
            float vv = v.LengthSquared();
            if (vv < 1e-14f) break;
            var sa = a.Support(-v);
            var sb = b.Support(v);
            var p = sa - sb;
            // p is the point of the difference lying farthest toward the origin as seen from v. If
            // it gains almost nothing over v, v is already closest: v = (2,0,0) with p = (2,5,0)
            // gives 4 - 4 = 0 and stops, while p = (1,0,0) gives 4 - 2 = 2 and goes on.
            if (vv - Vector3.Dot(v, p) <= 1e-6f * vv + 1e-12f) break;
            bool repeated = false;
            for (int i = 0; i < n; i++)
                if (Vector3.DistanceSquared(w[i], p) < 1e-14f) repeated = true;
            // A point already in the simplex cannot bring it nearer, and adding it twice would
            // only make the simplex degenerate.
            if (repeated) break;
            // Slot n exists because n is at most 3 here: a Reduce that returns 4 leaves the loop.
            w[n] = p;
            pa[n] = sa;
            pb[n] = sb;
            n++;
            n = Reduce(w, pa, pb, lambda, n, out v);
            if (n == 4) break;
        }

        onA = onB = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            onA += pa[i] * lambda[i];
            onB += pb[i] * lambda[i];
        }
        // Four points mean the origin is enclosed; no weights were computed for that case, so onA
        // and onB are meaningless. A v of almost zero length means the cores touch, which also
        // counts as intersecting.
        return n < 4 && v.LengthSquared() >= 1e-14f;
    }

    // Replaces the simplex by the smallest sub-simplex holding its point closest to the origin.
    private static int Reduce(Span<Vector3> w, Span<Vector3> pa, Span<Vector3> pb, Span<float> lambda, int n, out Vector3 v)
    {
        switch (n)
        {
            case 2:
                {
                    var ab = w[1] - w[0];
                    float l2 = ab.LengthSquared();
                    // Projects the origin onto the segment. For w[0] = (1,1,0) and w[1] =
                    // (-3,1,0), t = 4 / 16 = 0.25 and the closest point is (0,1,0). A segment of
                    // no length falls back to its first point.
                    float t = l2 > 1e-20f ? Math.Clamp(-Vector3.Dot(w[0], ab) / l2, 0f, 1f) : 0f;
                    if (t <= 0) return Keep(w, pa, pb, lambda, stackalloc int[] { 0 }, stackalloc float[] { 1 }, out v);
                    if (t >= 1) return Keep(w, pa, pb, lambda, stackalloc int[] { 1 }, stackalloc float[] { 1 }, out v);
                    return Keep(w, pa, pb, lambda, stackalloc int[] { 0, 1 }, stackalloc float[] { 1 - t, t }, out v);
                }
            case 3:
                return Triangle(w, pa, pb, lambda, 0, 1, 2, out v);
            default:
                return Tetrahedron(w, pa, pb, lambda, out v);
        }
    }

    private static int Triangle(Span<Vector3> w, Span<Vector3> pa, Span<Vector3> pb, Span<float> lambda, int i0, int i1, int i2, out Vector3 v)
    {
        // A vertex that does not support the closest point gets weight exactly 0 and is dropped
        // below, so an edge leaves two entries and a corner one.
        Geometry.ClosestOnTriangle(Vector3.Zero, w[i0], w[i1], w[i2], out var weights);
        Span<int> keep = stackalloc int[3];
        Span<float> keepWeights = stackalloc float[3];
        int k = 0;
        if (weights.X > 0) { keep[k] = i0; keepWeights[k++] = weights.X; }
        if (weights.Y > 0) { keep[k] = i1; keepWeights[k++] = weights.Y; }
        if (weights.Z > 0) { keep[k] = i2; keepWeights[k++] = weights.Z; }
        return Keep(w, pa, pb, lambda, keep[..k], keepWeights[..k], out v);
    }

    private static int Tetrahedron(Span<Vector3> w, Span<Vector3> pa, Span<Vector3> pb, Span<float> lambda, out Vector3 v)
    {
        var a = w[0];
        var b = w[1];
        var c = w[2];
        var d = w[3];
        // Six times the signed volume. A flat tetrahedron must skip the inside test, because
        // SameSide accepts a zero product and would report any origin as enclosed.
        float volume = Vector3.Dot(b - a, Vector3.Cross(c - a, d - a));
        if (MathF.Abs(volume) > 1e-12f)
        {
            // Inside when the origin is on the inner side of all four faces.
            bool inside = SameSide(a, b, c, d) && SameSide(a, b, d, c) && SameSide(a, c, d, b) && SameSide(b, c, d, a);
            if (inside)
            {
                v = Vector3.Zero;
                return 4;
            }
        }
        // The nearest face decides; copy the simplex since Triangle rewrites it.
        Span<Vector3> w0 = stackalloc Vector3[4];
        Span<Vector3> pa0 = stackalloc Vector3[4];
        Span<Vector3> pb0 = stackalloc Vector3[4];
        w.CopyTo(w0);
        pa.CopyTo(pa0);
        pb.CopyTo(pb0);
        ReadOnlySpan<int> faces = stackalloc int[] { 0, 1, 2, 0, 1, 3, 0, 2, 3, 1, 2, 3 };
        int bestFace = 0;
        float best = float.MaxValue;
        for (int f = 0; f < 4; f++)
        {
            var q = Geometry.ClosestOnTriangle(Vector3.Zero, w0[faces[3 * f]], w0[faces[3 * f + 1]], w0[faces[3 * f + 2]], out _);
            float dist = q.LengthSquared();
            if (dist < best)
            {
                best = dist;
                bestFace = f;
            }
        }
        // lambda is passed through directly and needs no copying back; the simplex arrays are
        // restored from the copies. At most three entries remain, which leaves room for the next
        // point.
        int n = Triangle(w0, pa0, pb0, lambda, faces[3 * bestFace], faces[3 * bestFace + 1], faces[3 * bestFace + 2], out v);
        for (int i = 0; i < n; i++)
        {
            w[i] = w0[i];
            pa[i] = pa0[i];
            pb[i] = pb0[i];
        }
        return n;
    }

    /// <summary>
    /// True when the origin and the opposite vertex are on the same side of plane a-b-c, or when
    /// either lies in it. The winding does not matter, since flipping the normal changes both
    /// signs.
    /// </summary>
    private static bool SameSide(Vector3 a, Vector3 b, Vector3 c, Vector3 opposite)
    {
        var n = Vector3.Cross(b - a, c - a);
        float sideOrigin = Vector3.Dot(-a, n);
        float sideOpposite = Vector3.Dot(opposite - a, n);
        return sideOrigin * sideOpposite >= 0;
    }

    /// <summary>
    /// Moves the chosen entries (at most three) to the front, stores their weights and computes v
    /// from them. Reading them all into temporaries first keeps a write from destroying an entry
    /// still to be read.
    /// </summary>
    private static int Keep(Span<Vector3> w, Span<Vector3> pa, Span<Vector3> pb, Span<float> lambda, ReadOnlySpan<int> keep, ReadOnlySpan<float> weights, out Vector3 v)
    {
        Span<Vector3> tw = stackalloc Vector3[3];
        Span<Vector3> ta = stackalloc Vector3[3];
        Span<Vector3> tb = stackalloc Vector3[3];
        for (int i = 0; i < keep.Length; i++)
        {
            tw[i] = w[keep[i]];
            ta[i] = pa[keep[i]];
            tb[i] = pb[keep[i]];
        }
        v = Vector3.Zero;
        for (int i = 0; i < keep.Length; i++)
        {
            w[i] = tw[i];
            pa[i] = ta[i];
            pb[i] = tb[i];
            lambda[i] = weights[i];
            v += tw[i] * weights[i];
        }
        return keep.Length;
    }

    /// <summary>Least-overlap separating axis of two intersecting cores grown by their radii: the unit normal
    /// pointing from b toward a and the depth of overlap along it.</summary>
    public static void Penetration(in ConvexPiece a, in ConvexPiece b, List<Vector3> faces, List<Vector3> edges, out Vector3 normal, out float depth)
    {
        // The lists are scratch space of the caller; old content would add axes of other pieces.
        faces.Clear();
        edges.Clear();
        a.Directions(faces, edges);
        // Edges before this index belong to a and the rest to b, so the loops below cross only
        // edges of different pieces.
        int edgesOfA = edges.Count;
        b.Directions(faces, edges);
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var between = a.Centre - b.Centre;
        // Pieces without faces or edges, such as two spheres, have only this axis.
        if (between.LengthSquared() > 1e-12f) TryAxis(a, b, between, ref normal, ref depth);
        foreach (var f in faces) TryAxis(a, b, f, ref normal, ref depth);
        for (int i = 0; i < edgesOfA; i++)
            for (int j = edgesOfA; j < edges.Count; j++)
                TryAxis(a, b, Vector3.Cross(edges[i], edges[j]), ref normal, ref depth);
        // No usable axis was found, as with concentric spheres: the normal stays +Y and the depth
        // becomes the sum of the radii.
        if (depth == float.MaxValue) depth = a.Radius + b.Radius;
    }

    /// <summary>
    /// Keeps the axis only if it beats the depth so far, so the first of equal axes wins. With a
    /// covering 1 to 4 and b covering 0 to 2, pushUp is 2 - 1 = 1 and pushDown is 4 - 0 = 4, giving
    /// depth 1 along +axis.
    /// </summary>
    private static void TryAxis(in ConvexPiece a, in ConvexPiece b, Vector3 axis, ref Vector3 normal, ref float depth)
    {
        float length = axis.Length();
        // Parallel edges and degenerate triangles give a cross product near zero, which has no
        // direction to normalize.
        if (length < 1e-9f) return;
        axis /= length;
        float maxA = Vector3.Dot(a.Support(axis), axis) + a.Radius;
        float minA = Vector3.Dot(a.Support(-axis), axis) - a.Radius;
        float maxB = Vector3.Dot(b.Support(axis), axis) + b.Radius;
        float minB = Vector3.Dot(b.Support(-axis), axis) - b.Radius;
        float pushUp = maxB - minA;    // moving a along +axis by this separates them
        float pushDown = maxA - minB;  // moving a along -axis by this separates them
        if (pushUp <= pushDown)
        {
            if (pushUp < depth) { depth = pushUp; normal = axis; }
        }
        else if (pushDown < depth)
        {
            depth = pushDown;
            normal = -axis;
        }
    }
}
