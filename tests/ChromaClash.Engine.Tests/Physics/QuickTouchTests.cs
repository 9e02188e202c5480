/*
 * Checks two shortcuts against GJK on random shapes: QuickTouch on a single core and triangle, and
 * a mesh collider's own touch test on many triangles. CoreNear and RandomTriangle make cases close
 * to the point of touching, where a wrong answer is likeliest. QuickTouch may return null to leave
 * a pair to GJK, so the tests also count outcomes to make sure that enough cases were really
 * decided. The seeds are fixed, so a failing case can be repeated.
 */
using System.Numerics;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Testing;
using static ChromaClash.Engine.Tests.Physics.PhysicsFixtures;

namespace ChromaClash.Engine.Tests.Physics;

/// <summary>Spheres and capsules against triangles: where the quick test answers whether they touch, GJK must
/// give the same answer.</summary>
public class QuickTouchTests
{
    /// <summary>A core placed so that its surface lies within a few centimetres of the triangle, on either side of
    /// touching: a random point of the triangle, then out along a random direction by about the reach.</summary>
    private static ConvexPiece CoreNear(System.Random r, in ConvexPiece tri, float offset)
    {
        // Radii run from 0.05 to 0.65.
        float radius = 0.05f + (float)r.NextDouble() * 0.6f;
        // Scaling v by 1 - u keeps u + v at or below 1, so the point stays within the triangle:
        // with u = 0.6, v is at most 0.4.
        float u = (float)r.NextDouble(), v = (float)r.NextDouble() * (1 - u);
        var onTriangle = tri.A + (tri.B - tri.A) * u + (tri.C - tri.A) * v;
        // With radius 0.3 and offset 0.01 the centre goes 0.27 to 0.35 from the chosen point. The
        // direction may slant along the triangle, so the true distance to it can be less.
        var centre = onTriangle + Direction(r) * (radius + offset + (float)(r.NextDouble() * 2 - 1) * 0.04f);
        if (r.Next(3) == 0) return ConvexPiece.Sphere(centre, radius);
        // A capsule with that point as one end, or somewhere along its axis.
        var axis = Direction(r) * (0.2f + (float)r.NextDouble() * 2f);
        // At 0 the centre is the capsule's first end. Otherwise the axis is split there, 0.25
        // giving a quarter behind and three quarters ahead, and its length is unchanged.
        float along = r.Next(2) == 0 ? 0f : (float)r.NextDouble();
        return ConvexPiece.Capsule(centre - axis * along, centre + axis * (1 - along), radius);
    }

    private static ConvexPiece RandomTriangle(System.Random r, Vector3 at)
    {
        // One triangle in four is drawn from a much larger cube, so the tests meet triangles far
        // bigger than the core as well as ones of its own size.
        float size = r.Next(4) == 0 ? 20f : 0.3f + (float)r.NextDouble() * 3f;
        var a = at + Point(r, size);
        var b = at + Point(r, size);
        // Some slivers, nearly a line.
        var c = r.Next(8) == 0 ? Vector3.Lerp(a, b, (float)r.NextDouble()) + Point(r, 1e-3f) : at + Point(r, size);
        return ConvexPiece.Tri(a, b, c, 0);
    }

    [Theory]
    [InlineData(1, 0.01f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0.01f)]
    public void WhereTheQuickTestAnswersGjkAgrees(int seed, float offset)
    {
        using var world = new TestWorld(seed);
        var physics = ChromaClash.Engine.Physics.Physics.Current;
        var r = new System.Random(seed);
        int touching = 0, apart = 0, left = 0;
        for (int i = 0; i < 20000; i++)
        {
            var tri = RandomTriangle(r, Point(r, 30));
            // One core in five is placed by another triangle drawn around a corner of this one,
            // which adds pairs that are not built to be nearly touching.
            var core = r.Next(5) == 0 ? CoreNear(r, RandomTriangle(r, tri.A), offset) : CoreNear(r, tri, offset);
            // The quick test has to cope with the triangle as either argument, while GJK below is
            // given the core first in both cases.
            bool swap = r.Next(2) == 0;
            var quick = swap ? QuickTouch.Touching(tri, core, offset) : QuickTouch.Touching(core, tri, offset);
            // Null means undecided, which is allowed here, so the case is only counted and not
            // compared.
            if (quick is not { } answer)
            {
                left++;
                continue;
            }
            bool gjk = physics.Contact(core, tri, offset, out _);
            Assert.True(gjk == answer, $"case {i}: quick says {(answer ? "touching" : "apart")}, GJK {(gjk ? "touching" : "apart")}: " +
                $"{core.Kind} {core.A} {core.B} r={core.Radius} / {tri.A} {tri.B} {tri.C}");
            if (answer) touching++;
            else apart++;
        }
        // Most cases are answered both ways; what is left is near touching or a sliver.
        Assert.True(touching > 5000 && apart > 2000 && left > 200, $"touching {touching}, apart {apart}, left to GJK {left}");
    }

    [Fact]
    public void PairsWithoutATriangleAreLeftToGjk()
    {
        var sphere = ConvexPiece.Sphere(Vector3.Zero, 0.5f);
        var capsule = ConvexPiece.Capsule(Vector3.Zero, Vector3.UnitY, 0.5f);
        var box = ConvexPiece.Box(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        // Null is the required answer when neither piece is a triangle, when a box meets one, and
        // when a corner of the triangle is NaN.
        Assert.Null(QuickTouch.Touching(sphere, capsule, 0.01f));
        Assert.Null(QuickTouch.Touching(box, ConvexPiece.Tri(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, 0), 0.01f));
        Assert.Null(QuickTouch.Touching(ConvexPiece.Tri(new Vector3(float.NaN), Vector3.UnitX, Vector3.UnitZ, 0), sphere, 0.01f));
    }

    /// <summary>A bumpy grid of triangles, six by six quads.</summary>
    private static Mesh Bumpy(System.Random r)
    {
        const int n = 6;
        var positions = new List<Vector3>();
        // Seven vertices a side give 49 in rows of n + 1, with x and z from -3 to 3 and heights
        // below 0.6.
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++) positions.Add(new Vector3(x - n / 2f, (float)r.NextDouble() * 0.6f, z - n / 2f));
        var indices = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Index of the quad's first corner. For x = 2, z = 1 it is 9, and the quad becomes
                // triangles 9, 16, 10 and 10, 16, 17, which share the edge 10 to 16.
                int i = z * (n + 1) + x;
                indices.AddRange(new[] { i, i + n + 1, i + 1, i + 1, i + n + 1, i + n + 2 });
            }
        return new Mesh { Positions = positions.ToArray(), Submeshes = new[] { indices.ToArray() } };
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void AMeshTellsWhetherACoreTouchesItAsGjkOnEachOfItsTrianglesDoes(int seed)
    {
        using var world = new TestWorld(seed);
        var scene = world.EmptyScene();
        var physics = ChromaClash.Engine.Physics.Physics.Current;
        var r = new System.Random(seed);
        var mesh = scene.CreateRoot("mesh").AddComponent(new MeshCollider { Mesh = Bumpy(r) });
        var triangles = new List<ConvexPiece>();
        var near = new List<ConvexPiece>();
        int touching = 0, apart = 0;
        for (int round = 0; round < 40; round++)
        {
            // Moved and turned between rounds: what the mesh keeps of its triangles must follow.
            mesh.Transform.Position = Point(r, 5);
            mesh.Transform.Rotation = Quaternion.CreateFromAxisAngle(Direction(r), (float)r.NextDouble() * 3f);
            // The collider is asked directly below, not through a world query, so the new
            // transform is synced first.
            physics.Sync();
            triangles.Clear();
            // The mesh stays within about 14 units of the origin, so this region takes in its
            // every triangle.
            mesh.CollectPieces(new Aabb(new Vector3(-100), new Vector3(100)), triangles);
            for (int i = 0; i < 150; i++)
            {
                float offset = r.Next(2) == 0 ? 0f : 0.01f;
                var core = CoreNear(r, triangles[r.Next(triangles.Count)], offset);
                // Some drawn away from the surface, so that many touch nothing.
                var shift = Direction(r) * (float)r.NextDouble() * 0.9f;
                // Both ends take the same shift, so a capsule keeps its length and direction.
                core.A += shift;
                core.B += shift;
                // B counts as an end only for a segment. Any other core is bounded around A alone.
                var end = core.Kind == PieceKind.Segment ? core.B : core.A;
                // The region must reach as far as the core can touch, radius plus offset, or
                // CollectPieces could leave out a triangle that decides the expected answer.
                var region = new Aabb(Vector3.Min(core.A, end), Vector3.Max(core.A, end)).Expanded(core.Radius + offset);
                near.Clear();
                mesh.CollectPieces(region, near);
                // The reference answer: the core touches the mesh if GJK finds contact with at
                // least one triangle collected near it.
                bool expected = near.Any(t => physics.Contact(core, t, offset, out _));
                Assert.Equal(expected, mesh.TouchesCore(core, region, offset, coreFirst: i % 2 == 0, physics));
                if (expected) touching++;
                else apart++;
            }
        }
        // Both answers must occur often, or agreement would prove little.
        Assert.True(touching > 1000 && apart > 500, $"touching {touching}, apart {apart}");
    }
}
