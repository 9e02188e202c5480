using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>The primitive shapes, centred on the origin with +Y up.</summary>
public sealed partial class MeshBuilder
{
    private static readonly Vector3[] FaceNormals =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    public static Mesh Box(Vector3 size)
    {
        var builder = new MeshBuilder();
        foreach (var n in FaceNormals) builder.AddFace(n, size, new Vector2(Along(size, FaceAxes(n).Right), Along(size, FaceAxes(n).Up)), size);
        return builder.Build("Box");
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, optionally split into a grid.</summary>
    public static Mesh Plane(float width, float depth, int columns = 1, int rows = 1)
    {
        var builder = new MeshBuilder();
        builder.AddPatch(Math.Max(1, columns), Math.Max(1, rows), (c, r) =>
        {
            float u = c / (float)Math.Max(1, columns), v = r / (float)Math.Max(1, rows);
            return (new Vector3((u - 0.5f) * width, 0, (0.5f - v) * depth), Vector3.UnitY, new Vector2(u, v));
        });
        return builder.Build("Plane");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        float half = height * 0.5f;
        var builder = new MeshBuilder();
        builder.AddLathe(new[] { new LathePoint(radius, half, new Vector2(1, 0), 0), new LathePoint(radius, -half, new Vector2(1, 0), 1) }, segments);
        builder.AddDisc(half, 1, radius, segments);
        builder.AddDisc(-half, -1, radius, segments);
        return builder.Build("Cylinder");
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var profile = new List<LathePoint>();
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * 0.5f - MathF.PI * k / rings;
            float ring = k == 0 || k == rings ? 0 : MathF.Cos(phi);
            profile.Add(new LathePoint(radius * ring, radius * MathF.Sin(phi), new Vector2(ring, MathF.Sin(phi)), k / (float)rings));
        }
        var builder = new MeshBuilder();
        builder.AddLathe(profile, segments);
        return builder.Build("Sphere");
    }

    /// <summary>A capsule along Y; height is the full height, at least twice the radius.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 6)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(1, rings);
        float straight = MathF.Max(0, height * 0.5f - radius);
        var points = new List<(float R, float Y, Vector2 N)>();
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * 0.5f * (1 - k / (float)rings);
            float ring = k == 0 ? 0 : MathF.Cos(phi);
            points.Add((radius * ring, straight + radius * MathF.Sin(phi), new Vector2(ring, MathF.Sin(phi))));
        }
        for (int k = 0; k <= rings; k++)
        {
            float phi = -MathF.PI * 0.5f * k / rings;
            float ring = k == rings ? 0 : MathF.Cos(phi);
            points.Add((radius * ring, -straight + radius * MathF.Sin(phi), new Vector2(ring, MathF.Sin(phi))));
        }
        // V runs along the profile by arc length so the first UV set is not stretched on the straight part.
        var lengths = new float[points.Count];
        for (int i = 1; i < points.Count; i++)
            lengths[i] = lengths[i - 1] + Vector2.Distance(new Vector2(points[i].R, points[i].Y), new Vector2(points[i - 1].R, points[i - 1].Y));
        float total = MathF.Max(lengths[^1], 1e-6f);
        var builder = new MeshBuilder();
        builder.AddLathe(points.Select((p, i) => new LathePoint(p.R, p.Y, p.N, lengths[i] / total)).ToList(), segments);
        return builder.Build("Capsule");
    }

    /// <summary>A box whose edges and corners are rounded with the given radius (at most half the smallest side).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int bevelSegments = 3)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        bevelSegments = Math.Max(1, bevelSegments);
        var inner = size * 0.5f - new Vector3(radius);
        var builder = new MeshBuilder();
        foreach (var n in FaceNormals)
        {
            var (right, up) = FaceAxes(n);
            var extent = new Vector2(Along(inner, right) * 2, Along(inner, up) * 2);
            if (extent.X > 1e-6f && extent.Y > 1e-6f) builder.AddFace(n, size, extent, size);
        }
        if (radius < 1e-6f) return builder.Build("RoundedBox");

        // Edges: quarter cylinders along each axis.
        var axes = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int a = 0; a < 3; a++)
        {
            var along = axes[a];
            var b = axes[(a + 1) % 3];
            var c = axes[(a + 2) % 3];
            float length = Along(inner, along);
            if (length * 2 < 1e-6f) continue;
            foreach (float sb in new[] { -1f, 1f })
                foreach (float sc in new[] { -1f, 1f })
                {
                    var axis = b * sb * Along(inner, b) + c * sc * Along(inner, c);
                    builder.AddPatch(bevelSegments, 1, (col, row) =>
                    {
                        float alpha = MathF.PI * 0.5f * col / bevelSegments;
                        var dir = b * sb * MathF.Cos(alpha) + c * sc * MathF.Sin(alpha);
                        var p = axis + along * (row == 0 ? length : -length) + dir * radius;
                        return (p, dir, BoxUv(p, dir, size));
                    });
                }
        }

        // Corners: sphere octants, one band per island.
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sy in new[] { -1f, 1f })
                foreach (float sz in new[] { -1f, 1f })
                {
                    var centre = new Vector3(sx * inner.X, sy * inner.Y, sz * inner.Z);
                    (Vector3, Vector3, Vector2) At(int col, int k)
                    {
                        float phi = MathF.PI * 0.5f * (1 - k / (float)bevelSegments);
                        float alpha = MathF.PI * 0.5f * col / bevelSegments;
                        var dir = k == 0
                            ? new Vector3(0, sy, 0)
                            : new Vector3(sx * MathF.Cos(phi) * MathF.Cos(alpha), sy * MathF.Sin(phi), sz * MathF.Cos(phi) * MathF.Sin(alpha));
                        var p = centre + dir * radius;
                        return (p, dir, BoxUv(p, dir, size));
                    }
                    builder.AddFan(At(0, 0), Enumerable.Range(0, bevelSegments + 1).Select(col => At(col, 1)).ToList());
                    for (int k = 1; k < bevelSegments; k++)
                    {
                        int band = k;
                        builder.AddPatch(bevelSegments, 1, (col, row) => At(col, band + row));
                    }
                }
        return builder.Build("RoundedBox");
    }

    /// <summary>One point of a profile revolved about +Y: ring radius, height, normal (radial, up) and V.</summary>
    private readonly record struct LathePoint(float Radius, float Y, Vector2 Normal, float V);

    /// <summary>
    /// Revolves a profile about +Y. Each band between two profile points is its own set of
    /// islands: a fan where the radius is 0, otherwise strips short enough to pack well and,
    /// on cones, no wider than a quarter turn so that the unfolded strip stays compact.
    /// </summary>
    private void AddLathe(IReadOnlyList<LathePoint> profile, int segments)
    {
        (Vector3, Vector3, Vector2) At(int col, LathePoint p)
        {
            // Negative angles make columns run to the right seen from outside.
            float theta = -2f * MathF.PI * col / segments;
            var (sin, cos) = MathF.SinCos(theta);
            var normal = new Vector3(p.Normal.X * sin, p.Normal.Y, p.Normal.X * cos);
            return (new Vector3(p.Radius * sin, p.Y, p.Radius * cos), normal, new Vector2(col / (float)segments, p.V));
        }

        for (int k = 0; k + 1 < profile.Count; k++)
        {
            var top = profile[k];
            var bottom = profile[k + 1];
            float slant = Vector2.Distance(new Vector2(top.Radius, top.Y), new Vector2(bottom.Radius, bottom.Y));
            if (slant < 1e-6f) continue;
            if (top.Radius < 1e-6f || bottom.Radius < 1e-6f)
            {
                var (pole, rim) = top.Radius < 1e-6f ? (top, bottom) : (bottom, top);
                var apex = At(0, pole);
                apex.Item3 = new Vector2(0.5f, pole.V);
                AddFan(apex, Enumerable.Range(0, segments + 1).Select(c => At(c, rim)).ToList());
                continue;
            }
            float length = 2f * MathF.PI * MathF.Max(top.Radius, bottom.Radius);
            bool conical = MathF.Abs(top.Radius - bottom.Radius) > 1e-4f * slant;
            int pieces = Math.Clamp(Math.Max((int)MathF.Ceiling(length / (3f * slant)), conical ? 4 : 1), 1, segments);
            for (int piece = 0; piece < pieces; piece++)
            {
                int first = segments * piece / pieces;
                int last = segments * (piece + 1) / pieces;
                AddPatch(last - first, 1, (c, r) => At(first + c, r == 0 ? top : bottom));
            }
        }
    }

    /// <summary>A flat disc at height y facing up (normalY 1) or down (−1), mapped flat for the first UV set.</summary>
    private void AddDisc(float y, float normalY, float radius, int segments)
    {
        var normal = new Vector3(0, normalY, 0);
        var ring = new List<(Vector3, Vector3, Vector2)>();
        for (int c = 0; c <= segments; c++)
        {
            var (sin, cos) = MathF.SinCos(-2f * MathF.PI * c / segments);
            ring.Add((new Vector3(radius * sin, y, radius * cos), normal, new Vector2(0.5f + 0.5f * sin, 0.5f - 0.5f * cos * normalY)));
        }
        AddFan((new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f)), ring);
    }

    /// <summary>A flat rectangle of the given extent (along the face's right and up) on the box side facing n.</summary>
    private void AddFace(Vector3 n, Vector3 boxSize, Vector2 extent, Vector3 uvSize)
    {
        var (right, up) = FaceAxes(n);
        var centre = n * Along(boxSize, n) * 0.5f;
        AddPatch(1, 1, (c, r) =>
        {
            var p = centre + right * (c - 0.5f) * extent.X + up * (0.5f - r) * extent.Y;
            return (p, n, BoxUv(p, n, uvSize));
        });
    }

    /// <summary>Right and up of a box side seen from outside (+Y sides have +Z or −Z as up).</summary>
    private static (Vector3 Right, Vector3 Up) FaceAxes(Vector3 n)
    {
        var up = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, MathF.Sign(n.Y)) : Vector3.UnitY;
        // Left-handed: right = up × forward with forward = −n.
        return (Vector3.Cross(n, up), up);
    }

    /// <summary>First UV set of a box-like shape: the side that the normal faces, 0 … 1 across it.</summary>
    private static Vector2 BoxUv(Vector3 p, Vector3 normal, Vector3 size)
    {
        var a = Vector3.Abs(normal);
        var side = a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(normal.X), 0, 0)
            : a.Y >= a.Z ? new Vector3(0, MathF.Sign(normal.Y), 0)
            : new Vector3(0, 0, MathF.Sign(normal.Z));
        var (right, up) = FaceAxes(side);
        return new Vector2(0.5f + Vector3.Dot(p, right) / MathF.Max(Along(size, right), 1e-6f), 0.5f - Vector3.Dot(p, up) / MathF.Max(Along(size, up), 1e-6f));
    }

    private static float Along(Vector3 v, Vector3 axis) => MathF.Abs(Vector3.Dot(v, axis));
}
