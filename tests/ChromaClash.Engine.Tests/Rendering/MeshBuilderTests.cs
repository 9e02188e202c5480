/*
 * Checks the meshes that MeshBuilder produces, above all the second UV set it lays out: triangles
 * must not overlap, texel density must be even, and islands must keep a gutter. Most tests are
 * theories that run over one table of named shapes, from simple primitives to a mesh composed of
 * several parts. The remaining ones build small meshes by hand to pin down when the layout splits
 * vertices and how submeshes share the map. The helpers at the end measure areas, test triangles
 * for overlap and group vertices into islands.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// The entries are factories, so each lookup and call builds a new mesh and a test may modify
    /// what it gets. The keys become theory arguments, and the winding test compares against
    /// "composed arena" literally, so renaming that key means changing both places.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> Shapes = new()
    {
        ["box"] = () => MeshBuilder.Box(new Vector3(3f, 1f, 0.5f)),
        ["cube"] = () => MeshBuilder.Box(Vector3.One),
        ["plane"] = () => MeshBuilder.Plane(4f, 2f, 3, 2),
        ["cylinder"] = () => MeshBuilder.Cylinder(0.5f, 2f, 24),
        ["flat cylinder"] = () => MeshBuilder.Cylinder(2f, 0.1f, 16),
        ["sphere"] = () => MeshBuilder.Sphere(0.5f, 24, 12),
        ["coarse sphere"] = () => MeshBuilder.Sphere(1f, 5, 3),
        ["capsule"] = () => MeshBuilder.Capsule(0.4f, 2f, 16, 4),
        ["capsule without straight part"] = () => MeshBuilder.Capsule(0.5f, 1f, 12, 3),
        ["rounded box"] = () => MeshBuilder.RoundedBox(new Vector3(2f, 1f, 1.5f), 0.2f, 3),
        ["rounded cube at full radius"] = () => MeshBuilder.RoundedBox(Vector3.One, 0.5f, 4),
        ["rounded box with zero radius"] = () => MeshBuilder.RoundedBox(new Vector3(1f, 2f, 3f), 0f),
        ["composed arena"] = ComposedArena,
    };

    /// <summary>A floor, a stretched block and a mirrored ramp-like box built into one mesh.</summary>
    private static Mesh ComposedArena()
    {
        var builder = new MeshBuilder();
        builder.AddMesh(MeshBuilder.Plane(6f, 6f), Matrix4x4.Identity);
        // The scale applies before the translation: the block becomes 0.5 high and is then lifted
        // by 0.25, so it rests on the floor.
        builder.AddMesh(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateTranslation(0, 0.25f, 1.5f));
        // A scale of -1 on X reverses the winding of every triangle, so the winding test passes
        // for this shape only if AddMesh turns them back.
        builder.AddMesh(MeshBuilder.Cylinder(0.5f, 1f, 12), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-2f, 0.5f, -2f));
        return builder.Build("arena");
    }

    public static TheoryData<string> ShapeNames => new(Shapes.Keys);

    // Layouts are shared between meshes built from the same input; the meshes must not share their arrays.
    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void AShapeBuiltAgainIsEqualButSharesNoArrays(string shape)
    {
        var first = Shapes[shape]();
        var again = Shapes[shape]();
        Assert.Equal(first.Positions, again.Positions);
        Assert.Equal(first.Uv2, again.Uv2);
        Assert.Equal(first.Submeshes, again.Submeshes);
        // Writing to the second mesh must leave the first untouched; otherwise an edit to one mesh
        // would also spoil others built from the same input.
        again.Uv2[0] += Vector2.One;
        again.Submeshes[0][0]++;
        Assert.NotEqual(first.Uv2[0], again.Uv2[0]);
        Assert.NotEqual(first.Submeshes[0][0], again.Submeshes[0][0]);
    }

    [Fact]
    public void LayoutsAreSharedOnlyForBitwiseEqualInput()
    {
        List<Vector3> Quad(float x) => new() { new(x, 0, 0), new(1, 0, 0), new(1, 0, 1), new(x, 0, 1) };
        var triangles = new List<(int, int, int, int)> { (0, 1, 2, 0), (0, 2, 3, 0) };
        var layout = Uv2LayoutCache.For(Quad(0f), triangles, 0.01f);
        // The triangle list is a copy here, so the match must come from its contents and not from
        // the reference.
        Assert.Same(layout, Uv2LayoutCache.For(Quad(0f), new(triangles), 0.01f));
        // 0 and -0 compare equal as floats but differ in their sign bit, so this input must get a
        // layout of its own.
        Assert.NotSame(layout, Uv2LayoutCache.For(Quad(-0f), triangles, 0.01f));
        Assert.NotSame(layout, Uv2LayoutCache.For(Quad(0f), triangles, 0.02f));
        // Only the fourth number of the second triangle differs, which shows that it is part of
        // the key.
        Assert.NotSame(layout, Uv2LayoutCache.For(Quad(0f), new() { (0, 1, 2, 0), (0, 2, 3, 1) }, 0.01f));
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Uv2TrianglesStayInsideTheUnitSquareAndNeverOverlap(string shape)
    {
        var mesh = Shapes[shape]();
        Assert.Equal(mesh.Positions.Length, mesh.Uv2.Length);
        foreach (var uv in mesh.Uv2)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
        // Triangles with almost no area are left out, since rounding alone could decide whether
        // such slivers overlap.
        var triangles = UvTriangles(mesh).Where(t => Area(t) > 1e-9f).ToList();
        for (int i = 0; i < triangles.Count; i++)
            for (int j = i + 1; j < triangles.Count; j++)
                Assert.False(Overlap(triangles[i], triangles[j]), $"uv2 triangles {i} and {j} overlap");
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void TexelDensityIsTheSameOnEveryTriangle(string shape)
    {
        var mesh = Shapes[shape]();
        // Each ratio is map area divided by world area. Tiny world triangles are dropped because
        // rounding would dominate their ratio.
        var ratios = mesh.Triangles()
            .Select(t => (World: WorldArea(mesh, t), Uv: Area(new[] { mesh.Uv2[t.A], mesh.Uv2[t.B], mesh.Uv2[t.C] })))
            .Where(r => r.World > 1e-5f)
            .Select(r => r.Uv / r.World)
            .ToList();
        Assert.NotEmpty(ratios);
        // The median serves as the reference because a few wrong triangles barely move it, so they
        // stand out in the range check instead of shifting it.
        float median = ratios.OrderBy(r => r).ElementAt(ratios.Count / 2);
        Assert.All(ratios, r => Assert.InRange(r, median * 0.98f, median * 1.02f));
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void IslandsKeepTheGutterAndUseMuchOfTheMap(string shape)
    {
        var mesh = Shapes[shape]();
        const float gutter = MeshBuilder.DefaultGutter;
        // Each island is reduced to its bounding box, so the spacing checks below are stricter
        // than comparing the outlines themselves.
        var boxes = Islands(mesh).Select(island =>
        {
            var points = island.Select(v => mesh.Uv2[v]).ToList();
            return (Min: points.Aggregate(Vector2.Min), Max: points.Aggregate(Vector2.Max));
        }).ToList();
        foreach (var (min, max) in boxes)
        {
            // The border needs only half a gutter, while two islands need a whole one between
            // them. The 1e-5 allows for rounding.
            Assert.True(min.X >= gutter / 2 - 1e-5f && min.Y >= gutter / 2 - 1e-5f, "island too close to the border");
            Assert.True(max.X <= 1 - gutter / 2 + 1e-5f && max.Y <= 1 - gutter / 2 + 1e-5f, "island too close to the border");
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                // The gap is positive when the boxes are apart on this axis and negative when they
                // overlap. Spans 0.1 to 0.3 and 0.35 to 0.5 give max(0.05, -0.4) = 0.05.
                float gapX = MathF.Max(boxes[j].Min.X - boxes[i].Max.X, boxes[i].Min.X - boxes[j].Max.X);
                float gapY = MathF.Max(boxes[j].Min.Y - boxes[i].Max.Y, boxes[i].Min.Y - boxes[j].Max.Y);
                // Being apart on one axis is enough, so the larger gap counts.
                Assert.True(MathF.Max(gapX, gapY) >= gutter - 1e-5f, $"islands {i} and {j} are closer than the gutter");
            }
        float used = UvTriangles(mesh).Sum(Area);
        Assert.True(used > 0.3f, $"only {used:P0} of the map is used");
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void NormalsAreUnitAndTrianglesFaceOutwardClockwise(string shape)
    {
        var mesh = Shapes[shape]();
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Positions.Length, mesh.Uv.Length);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.9999f, 1.0001f));
        foreach (var (a, b, c) in mesh.Triangles())
        {
            var pa = mesh.Positions[a];
            // With x right, y up and z forward, this cross product points at a viewer who sees a,
            // b, c run clockwise.
            var face = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
            // A collapsed triangle, as can occur at a pole, has no dependable direction.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, "triangle winds against its normals");
            // The arena's parts stand away from the origin, so a direction from the origin says
            // nothing about outward there.
            if (shape == "composed arena") continue;
            // The primitives are convex around the origin; the plane lies through it.
            var centroid = (pa + mesh.Positions[b] + mesh.Positions[c]) / 3;
            Assert.True(Vector3.Dot(face, centroid) >= -1e-6f, "triangle faces inward");
        }
    }

    [Fact]
    public void BoxWithUnequalSidesHasEqualDensityOnEveryFace()
    {
        var size = new Vector3(3f, 1f, 0.5f);
        var mesh = MeshBuilder.Box(size);
        // A box has one flat normal per face, so grouping by the first corner's normal collects
        // both triangles of a face.
        var perFace = mesh.Triangles()
            .GroupBy(t => mesh.Normals[t.A])
            .Select(g => g.Sum(t => Area(new[] { mesh.Uv2[t.A], mesh.Uv2[t.B], mesh.Uv2[t.C] })) / g.Sum(t => WorldArea(mesh, t)))
            .ToList();
        Assert.Equal(6, perFace.Count);
        Assert.All(perFace, d => Assert.InRange(d, perFace[0] * 0.99f, perFace[0] * 1.01f));
        // The biggest face is a 3 × 1 rectangle; its island keeps that aspect.
        var front = mesh.Triangles().Where(t => mesh.Normals[t.A] == -Vector3.UnitZ).SelectMany(t => new[] { t.A, t.B, t.C }).Select(v => mesh.Uv2[v]).ToList();
        // Longer over shorter side is compared because the layout may place the island upright or
        // lying down.
        var extent = front.Aggregate(Vector2.Max) - front.Aggregate(Vector2.Min);
        Assert.Equal(3f, MathF.Max(extent.X, extent.Y) / MathF.Min(extent.X, extent.Y), 2);
    }

    [Fact]
    public void FlatClosedFanStaysOneIslandWithoutExtraVertices()
    {
        var builder = new MeshBuilder();
        // Six triangles of 60° fill exactly 360° around the centre, so the fan already lies flat
        // and nothing has to be cut. Seven vertices, one centre and six on the ring, prove that
        // none was duplicated.
        int centre = builder.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        var ring = Enumerable.Range(0, 6).Select(i =>
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 3);
            return builder.AddVertex(new Vector3(sin, 0, cos), Vector3.UnitY, Vector2.Zero);
        }).ToArray();
        // The modulo closes the ring: the last triangle joins ring[5] to ring[0].
        for (int i = 0; i < 6; i++) builder.AddTriangle(centre, ring[i], ring[(i + 1) % 6]);
        var mesh = builder.Build();
        Assert.Equal(7, mesh.Positions.Length);
        Assert.Single(Islands(mesh));
    }

    [Fact]
    public void ClosedFanAroundAPeakIsCutOpenWhereItCannotLieFlat()
    {
        var builder = new MeshBuilder();
        // All edges are √2 long, so each side is equilateral and the four angles at the apex add
        // up to 240°. Short of 360°, the closed fan cannot be flattened without distortion.
        int apex = builder.AddVertex(new Vector3(0, 1, 0), Vector3.UnitY, Vector2.Zero);
        var ring = new[] { new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(-1, 0, 0), new Vector3(0, 0, 1) }
            .Select(p => builder.AddVertex(p, p + Vector3.UnitY, Vector2.Zero)).ToArray();
        for (int i = 0; i < 4; i++) builder.AddTriangle(apex, ring[i], ring[(i + 1) % 4]);
        var mesh = builder.Build();
        // One ring corner is split into two copies at the cut; the pyramid still unfolds into one island.
        Assert.Equal(6, mesh.Positions.Length);
        Assert.Single(Islands(mesh));
        var triangles = UvTriangles(mesh).ToList();
        for (int i = 0; i < triangles.Count; i++)
            for (int j = i + 1; j < triangles.Count; j++)
                Assert.False(Overlap(triangles[i], triangles[j]));
    }

    [Fact]
    public void SubmeshesKeepTheirTrianglesAndShareOneLayout()
    {
        var builder = new MeshBuilder();
        builder.AddPatch(1, 1, (c, r) => (new Vector3(c, 0, -r), Vector3.UnitY, new Vector2(c, r)));
        // Submesh 1 is skipped on purpose: it must still exist in the result, with no indices, so
        // that 2 keeps its number.
        builder.Submesh = 2;
        builder.AddPatch(2, 1, (c, r) => (new Vector3(c, 1, -r), Vector3.UnitY, new Vector2(c, r)));
        var mesh = builder.Build("two parts");
        Assert.Equal(3, mesh.SubmeshCount);
        Assert.Equal(new[] { 6, 0, 12 }, mesh.Submeshes.Select(s => s.Length));
        // The patches lie at heights 0 and 1, so Y tells which patch a vertex came from.
        Assert.All(mesh.Submeshes[0], v => Assert.Equal(0f, mesh.Positions[v].Y));
        Assert.All(mesh.Submeshes[2], v => Assert.Equal(1f, mesh.Positions[v].Y));
        var first = mesh.Submeshes[0].Select(v => mesh.Uv2[v]).ToList();
        var second = mesh.Submeshes[2].Select(v => mesh.Uv2[v]).ToList();
        // Strict separation in any one of the four directions proves that the two patches occupy
        // different parts of the same map.
        Assert.True(first.Max(p => p.X) < second.Min(p => p.X) || second.Max(p => p.X) < first.Min(p => p.X)
            || first.Max(p => p.Y) < second.Min(p => p.Y) || second.Max(p => p.Y) < first.Min(p => p.Y));
    }

    private static IEnumerable<Vector2[]> UvTriangles(Mesh mesh) =>
        mesh.Triangles().Select(t => new[] { mesh.Uv2[t.A], mesh.Uv2[t.B], mesh.Uv2[t.C] });

    private static float WorldArea(Mesh mesh, (int A, int B, int C) t) =>
        Vector3.Cross(mesh.Positions[t.B] - mesh.Positions[t.A], mesh.Positions[t.C] - mesh.Positions[t.A]).Length() * 0.5f;

    /// <summary>
    /// Half the absolute 2D cross product; the sign is dropped because a triangle may wind either
    /// way in the map.
    /// </summary>
    private static float Area(Vector2[] t) =>
        MathF.Abs((t[1].X - t[0].X) * (t[2].Y - t[0].Y) - (t[1].Y - t[0].Y) * (t[2].X - t[0].X)) * 0.5f;

    /// <summary>Separating-axis test; triangles that only touch along an edge or a corner do not overlap.</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        foreach (var tri in new[] { a, b })
            for (int i = 0; i < 3; i++)
            {
                var edge = tri[(i + 1) % 3] - tri[i];
                // An edge this short gives no usable axis, and normalising a zero vector would
                // yield NaN.
                if (edge.LengthSquared() < 1e-14f) continue;
                var axis = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
                float minA = a.Min(p => Vector2.Dot(p, axis)), maxA = a.Max(p => Vector2.Dot(p, axis));
                float minB = b.Min(p => Vector2.Dot(p, axis)), maxB = b.Max(p => Vector2.Dot(p, axis));
                // One separating axis settles it. Because the axis has unit length, 1e-5 is a real
                // distance in the map, and overlaps thinner than that count as touching.
                if (maxA <= minB + 1e-5f || maxB <= minA + 1e-5f) return false;
            }
        return true;
    }

    /// <summary>Groups of vertices joined by triangles.</summary>
    private static List<List<int>> Islands(Mesh mesh)
    {
        var parent = Enumerable.Range(0, mesh.Positions.Length).ToArray();
        // Follows the parents up to the group's representative and stores it on the way back,
        // which keeps later lookups short.
        int Root(int v) => parent[v] == v ? v : parent[v] = Root(parent[v]);
        foreach (var (a, b, c) in mesh.Triangles())
        {
            // Triangles join only through shared vertex indices. Two copies of a vertex at the
            // same position stay apart, which is how a cut in the layout separates islands.
            parent[Root(b)] = Root(a);
            parent[Root(c)] = Root(a);
        }
        // Vertices that no triangle uses would otherwise each count as an island of their own.
        var used = mesh.Triangles().SelectMany(t => new[] { t.A, t.B, t.C }).ToHashSet();
        return used.GroupBy(Root).Select(g => g.ToList()).ToList();
    }
}
