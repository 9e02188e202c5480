using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// Ray and swept-sphere tests against the primitive shapes, and closest points. Directions are
/// unit vectors; distances are along them. "Entry" tests assume the origin starts outside.
/// </summary>
internal static class Geometry
{
    public static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }

    public static Vector3 UnitAxis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>Entry distance into a sphere; false when it misses or the origin is inside or on it.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0 || b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    /// <summary>Entry distance into the capsule around segment a-b; false on a miss or when the origin is inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0;
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return RaySphere(o, d, a, r, out t);
        var m = o - a;
        float md = Vector3.Dot(m, ab), nd = Vector3.Dot(d, ab);
        float c = l2 * (m.LengthSquared() - r * r) - md * md;
        if (c <= 0)
        {
            // The origin lies inside the infinite cylinder: only a cap can be ahead.
            if (md < 0) return RaySphere(o, d, a, r, out t);
            if (md > l2) return RaySphere(o, d, b, r, out t);
            return false;
        }
        float qa = l2 - nd * nd;
        if (qa < 1e-9f * l2) return false;
        float qb = l2 * Vector3.Dot(m, d) - nd * md;
        float disc = qb * qb - qa * c;
        if (disc < 0) return false;
        t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0) return false;
        float s = md + t * nd;
        if (s < 0) return RaySphere(o, d, a, r, out t);
        if (s > l2) return RaySphere(o, d, b, r, out t);
        return true;
    }

    /// <summary>Slab entry into a centred box of half extents h (box space); false on a miss or an origin inside.
    /// The face entered is given by axis and sign. A ray touching an edge or face exactly counts as a hit.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 h, out float t, out int axis, out float sign)
    {
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        axis = -1;
        sign = 0;
        t = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), hi = Component(h, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = di > 0 ? -1f : 1f;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (axis < 0 || tMin < 0) return false;
        t = tMin;
        return true;
    }

    /// <summary>Entry of a sphere of radius r swept from o along d into a centred box (box space); the origin
    /// must start farther than r from the box. Gives the contact point on the box and the outward normal.</summary>
    public static bool SweepBox(Vector3 o, Vector3 d, Vector3 h, float r, out float t, out Vector3 contact, out Vector3 normal)
    {
        t = 0;
        contact = normal = Vector3.Zero;
        if (!RayBox(o, d, h + new Vector3(r), out _, out _, out _))
        {
            // The grown box is entered from outside or missed; an origin inside it lies in a rounded region.
            if (!InsideBox(o, h + new Vector3(r))) return false;
        }
        // A face crossed while moving inward is the entry: nothing can come earlier.
        for (int i = 0; i < 3; i++)
        {
            float di = Component(d, i);
            if (MathF.Abs(di) < 1e-12f) continue;
            float s = di < 0 ? 1f : -1f;
            float plane = s * (Component(h, i) + r);
            float ti = (plane - Component(o, i)) / di;
            if (ti < 0) continue;
            var p = o + d * ti;
            int j = (i + 1) % 3, k = (i + 2) % 3;
            if (MathF.Abs(Component(p, j)) <= Component(h, j) && MathF.Abs(Component(p, k)) <= Component(h, k))
            {
                t = ti;
                normal = UnitAxis(i) * s;
                contact = p - normal * r;
                return true;
            }
        }
        // Otherwise the entry is on the rounded edges (their caps cover the corners).
        float best = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3, k = (i + 2) % 3;
            for (int sj = -1; sj <= 1; sj += 2)
                for (int sk = -1; sk <= 1; sk += 2)
                {
                    var a = WithComponent(WithComponent(WithComponent(Vector3.Zero, i, -Component(h, i)), j, sj * Component(h, j)), k, sk * Component(h, k));
                    var b = WithComponent(a, i, Component(h, i));
                    if (RayCapsule(o, d, a, b, r, out float te) && te < best)
                    {
                        best = te;
                        var centre = o + d * te;
                        contact = ClosestOnSegment(centre, a, b);
                    }
                }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        normal = Vector3.Normalize(o + d * t - contact);
        return true;
    }

    public static bool InsideBox(Vector3 p, Vector3 h) =>
        MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z;

    /// <summary>Two-sided ray-triangle test (Möller–Trumbore): distance and the weights of b and c.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t, out float u, out float v)
    {
        t = u = v = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0 && t <= maxT;
    }

    /// <summary>Entry of a sphere swept from o along d onto a triangle; the origin must start farther than r away.</summary>
    public static bool SweepTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float r, float maxT, out float t, out Vector3 contact)
    {
        t = 0;
        contact = Vector3.Zero;
        var n = Vector3.Cross(b - a, c - a);
        float nl = n.Length();
        if (nl > 1e-12f)
        {
            n /= nl;
            float dist = Vector3.Dot(o - a, n);
            float side = dist >= 0 ? 1f : -1f;
            float approach = Vector3.Dot(d, n) * side;
            if (approach < 0 && MathF.Abs(dist) > r)
            {
                float tf = (MathF.Abs(dist) - r) / -approach;
                var p = o + d * tf - n * side * r;
                if (tf <= maxT && InsideTriangle(p, a, b, c, n))
                {
                    t = tf;
                    contact = p;
                    return true;
                }
            }
        }
        float best = float.PositiveInfinity;
        Edge(o, d, a, b, r, ref best, ref contact);
        Edge(o, d, b, c, r, ref best, ref contact);
        Edge(o, d, c, a, r, ref best, ref contact);
        if (float.IsPositiveInfinity(best) || best > maxT) return false;
        t = best;
        return true;
    }

    private static void Edge(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, ref float best, ref Vector3 contact)
    {
        if (RayCapsule(o, d, a, b, r, out float te) && te < best)
        {
            best = te;
            contact = ClosestOnSegment(o + d * te, a, b);
        }
    }

    private static bool InsideTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0
        && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0
        && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Closest point of a triangle to p, with the weights of a, b and c.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out Vector3 weights)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) { weights = new Vector3(1, 0, 0); return a; }
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) { weights = new Vector3(0, 1, 0); return b; }
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            float v = d1 / (d1 - d3);
            weights = new Vector3(1 - v, v, 0);
            return a + ab * v;
        }
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) { weights = new Vector3(0, 0, 1); return c; }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            float w = d2 / (d2 - d6);
            weights = new Vector3(1 - w, 0, w);
            return a + ac * w;
        }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            float w = (d4 - d3) / (d4 - d3 + (d5 - d6));
            weights = new Vector3(0, 1 - w, w);
            return b + (c - b) * w;
        }
        float denom = 1f / (va + vb + vc);
        float vv = vb * denom, ww = vc * denom;
        weights = new Vector3(1 - vv - ww, vv, ww);
        return a + ab * vv + ac * ww;
    }

    /// <summary>Weights of a, b and c for a point in the triangle's plane.</summary>
    public static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        if (MathF.Abs(denom) < 1e-20f) return new Vector3(1, 0, 0);
        float v = (d11 * d20 - d01 * d21) / denom;
        float w = (d00 * d21 - d01 * d20) / denom;
        return new Vector3(1 - v - w, v, w);
    }
}
