/*
 * Fires seeded random rays and sphere sweeps at one randomly turned and stretched shape per scene
 * and compares the engine's answer with one found from a distance function alone. For each shot, a
 * ternary search finds the closest approach, which decides hit or miss, and a bisection then finds
 * the first touching distance. Hit distance, contact point and normal are checked against those
 * results. The shape stays at the world origin, and the distance function relies on that.
 */
using System.Numerics;
using ChromaClash.Engine.Physics;
using ChromaClash.Testing;
using static ChromaClash.Engine.Tests.Physics.PhysicsFixtures;

namespace ChromaClash.Engine.Tests.Physics;

using Physics = ChromaClash.Engine.Physics.Physics;

/// <summary>Rays and sweeps checked against a plain numeric reference: march the centre along the line until
/// it comes within the radius of the shape (distance to a convex shape is convex along a line).</summary>
public class SweepReferenceTests
{
    private static Vector3 Random3(System.Random r, float range) =>
        new((float)(r.NextDouble() * 2 - 1) * range, (float)(r.NextDouble() * 2 - 1) * range, (float)(r.NextDouble() * 2 - 1) * range);

    [Theory]
    [InlineData(Kind.Box, false)]
    [InlineData(Kind.Mesh, false)]
    [InlineData(Kind.Capsule, false)]
    [InlineData(Kind.Sphere, false)]
    [InlineData(Kind.Box, true)]
    [InlineData(Kind.Mesh, true)]
    [InlineData(Kind.Capsule, true)]
    [InlineData(Kind.Sphere, true)]
    public void FirstContactMatchesMarchingTheCentre(Kind kind, bool ray)
    {
        // The fixed seed makes a failing case repeatable; the kind is added so that each shape
        // gets its own sequence.
        var r = new System.Random(17 + (int)kind);
        int hits = 0, misses = 0;
        for (int scene = 0; scene < 20; scene++)
        {
            using var world = new TestWorld();
            var s = world.EmptyScene();
            var shape = Make(s, kind, Vector3.Zero);
            // With W fixed at 1 the quaternion is at least 1 long, so normalising it cannot divide
            // by something near zero.
            var rotation = Quaternion.Normalize(new Quaternion(Random3(r, 1), 1));
            var scale = new Vector3(0.5f + (float)r.NextDouble() * 2, 0.5f + (float)r.NextDouble() * 2, 0.5f + (float)r.NextDouble() * 2);
            // The reference radius for a sphere reads only X, so the three scales have to agree.
            if (kind == Kind.Sphere) scale = new Vector3(scale.X);
            shape.Transform.Rotation = rotation;
            shape.Transform.LocalScale = scale;
            var inverse = Quaternion.Inverse(rotation);

            float Distance(Vector3 p)
            {
                // Only the rotation is undone here. Undoing the scale too would distort distances,
                // so each case builds the scale into its sizes instead.
                var local = Vector3.Transform(p, inverse);
                switch (kind)
                {
                    case Kind.Sphere:
                        return MathF.Max(0, p.Length() - 0.5f * scale.X);
                    case Kind.Capsule:
                        {
                            // The wider of X and Z sets the radius, and what remains of Y is the
                            // straight half. Scale (1, 2, 1.6) gives radius 0.8 and half 1.2;
                            // scale (2, 0.5, 1) gives radius 1 and half 0, a plain sphere.
                            float radius = 0.5f * MathF.Max(scale.X, scale.Z);
                            float half = MathF.Max(0, scale.Y - radius);
                            var q = new Vector3(0, Math.Clamp(local.Y, -half, half), 0);
                            var d = local - q;
                            return MathF.Max(0, new Vector3(d.X, d.Y, d.Z).Length() - radius);
                        }
                    default:
                        {
                            var h = scale / 2;
                            return Vector3.Distance(local, Vector3.Clamp(local, -h, h));
                        }
                }
            }

            for (int q = 0; q < 40; q++)
            {
                float radius = ray ? 0 : 0.05f + (float)r.NextDouble() * 0.8f;
                var origin = Random3(r, 5);
                // A start that already touches the shape has no first crossing, and the bisection
                // below needs its lower end outside.
                if (Distance(origin) <= radius + 0.01f) continue;
                var direction = Vector3.Normalize(Random3(r, 1.5f) - origin);
                // The closest approach along the half-line, by ternary search over [0, 20].
                float lo = 0, hi = 20;
                // A line through the shape has a whole stretch at distance 0. Ties move lo to the
                // right but never out of that stretch, so lo remains a usable upper end for the
                // bisection.
                for (int i = 0; i < 100; i++)
                {
                    float a = lo + (hi - lo) / 3, b = hi - (hi - lo) / 3;
                    if (Distance(origin + direction * a) < Distance(origin + direction * b)) hi = b;
                    else lo = a;
                }
                float closest = Distance(origin + direction * lo);
                RaycastHit found;
                bool hit = ray ? Physics.Raycast(origin, direction, out found) : Physics.SphereCast(origin, radius, direction, out found);
                // The second condition matters for rays: their radius is 0, so without it every
                // ray through the shape would count as grazing and be skipped.
                if (MathF.Abs(closest - radius) < 2e-3f && closest > 1e-5f) continue; // grazing: either answer is fine
                Assert.Equal(closest <= MathF.Max(radius, 1e-5f), hit);
                if (!hit)
                {
                    misses++;
                    continue;
                }
                // First crossing between the origin and the closest approach.
                float t0 = 0, t1 = lo;
                // Throughout, t0 is outside and t1 is touching, so t1 closes in on the first
                // contact.
                for (int i = 0; i < 60; i++)
                {
                    float m = (t0 + t1) / 2;
                    if (Distance(origin + direction * m) <= MathF.Max(radius, 1e-6f)) t1 = m;
                    else t0 = m;
                }
                Assert.Equal(t1, found.Distance, 1e-3f);
                var centre = origin + direction * found.Distance;
                Assert.Equal(0f, Distance(found.Point), 1e-3f);
                Assert.Equal(radius, Vector3.Distance(centre, found.Point), 1e-3f);
                // The normal leaves the surface toward the centre; for a ray, it faces the ray.
                if (ray) Assert.True(Vector3.Dot(found.Normal, direction) < 0);
                else Near(Vector3.Normalize(centre - found.Point), found.Normal, 2e-2f);
                hits++;
            }
        }
        // Shots can be skipped above, so these totals guard against a run that passes while
        // testing almost nothing.
        Assert.True(hits > 100 && misses > 50, $"{hits} hits and {misses} misses");
    }
}
