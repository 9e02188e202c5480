/*
 * Checks what a raycast reports beyond point and normal: triangle index, barycentric weights and
 * both texture coordinates. The tests shoot along -Z at box meshes whose faces each own two
 * consecutive triangles, so expected indices and coordinates follow from the face number and the
 * hit position. They also cover a collider that has to follow changes to its transform or mesh
 * between two raycasts, and a convex collider, which has no triangle to report.
 */
using System.Numerics;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Testing;
using static ChromaClash.Engine.Tests.Physics.PhysicsFixtures;

namespace ChromaClash.Engine.Tests.Physics;

using Physics = ChromaClash.Engine.Physics.Physics;

public class TextureCoordTests
{
    // A 2×1×1 box mesh: the front (+Z) face is face 4, cell (1, 1) of the 3×2 second-UV atlas.
    [Theory]
    [InlineData(0.4f, -0.1f, 0.7f, 0.4f)]
    [InlineData(-1f, -0.5f, 0f, 0f)]
    [InlineData(0.999f, 0.499f, 0.9995f, 0.999f)]
    public void HitOnTheFrontFaceCarriesBothUvSetsAndItsTriangle(float x, float y, float u, float v)
    {
        // The face spans x from -1 to 1 and y from -0.5 to 0.5, so u is (x + 1) / 2 and v is y +
        // 0.5: the point (0.4, -0.1) gives (0.7, 0.4).
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var mesh = MeshBox(scene, new Vector3(0, 0, 10), new Vector3(2, 1, 1));

        Assert.True(Physics.Raycast(new Vector3(x, y, 20), -Vector3.UnitZ, out var hit));
        Assert.Same(mesh, hit.Collider);
        Near(new Vector3(x, y, 10.5f), hit.Point);
        Near(Vector3.UnitZ, hit.Normal);
        Near(new Vector2(u, v), hit.TextureCoord);
        // The first set is squeezed into the face's atlas cell: (0.7, 0.4) becomes (1.7 / 3, 1.4 /
        // 2), about (0.567, 0.7).
        Near(new Vector2((1 + u) / 3, (1 + v) / 2), hit.TextureCoord2);
        // Face 4 owns triangles 8 and 9; which one is hit depends on the side of the diagonal.
        Assert.Contains(hit.TriangleIndex, new[] { 8, 9 });
        Assert.Equal(1f, hit.Barycentric.X + hit.Barycentric.Y + hit.Barycentric.Z, 4);
    }

    [Fact]
    public void TriangleIndexCountsAcrossSubmeshesAndFollowsTheMeshWhenItMoves()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var source = BoxMesh(Vector3.One);
        // Each face takes 6 indices, so cutting at 18 puts three faces, or six triangles, on each
        // side.
        var all = source.Submeshes[0];
        // Faces 0-2 in the first submesh, faces 3-5 in the second.
        source.Submeshes = new[] { all[..18], all[18..] };
        var o = scene.CreateRoot("split");
        var collider = o.AddComponent(new MeshCollider { Mesh = source });

        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), -Vector3.UnitZ, out var hit));
        // Inside its own submesh this face holds triangles 2 and 3; the six triangles of the first
        // submesh are added.
        Assert.Contains(hit.TriangleIndex, new[] { 8, 9 });
        Assert.Equal(12, collider.TriangleCount);

        // The collider has already answered one raycast, so the next one fails if it still uses
        // the old pose.
        o.Transform.Position = new Vector3(0, 0, 2);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // the back face now looks at +Z
        Assert.True(Physics.Raycast(new Vector3(0.2f, 0, 5), -Vector3.UnitZ, out hit));
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Contains(hit.TriangleIndex, new[] { 10, 11 });
        // Seen from behind, the face's u runs the other way: world x 0.2 maps to u 0.7.
        Near(new Vector2(0.7f, 0.5f), hit.TextureCoord);
    }

    [Fact]
    public void MeshColliderWithoutItsOwnMeshUsesTheRenderersAndAMissingUvSetGivesZero()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var mesh = BoxMesh(Vector3.One);
        mesh.Uv2 = Array.Empty<Vector2>();
        var o = scene.CreateRoot("rendered");
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        o.AddComponent<MeshCollider>();

        Assert.True(Physics.Raycast(new Vector3(0.25f, 0, 5), -Vector3.UnitZ, out var hit));
        Near(new Vector2(0.75f, 0.5f), hit.TextureCoord);
        Assert.Equal(Vector2.Zero, hit.TextureCoord2);

        // Editing the mesh in place is picked up through its version.
        for (int i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] *= 2;
        mesh.MarkChanged();
        Assert.True(Physics.Raycast(new Vector3(0.25f, 0, 5), -Vector3.UnitZ, out hit));
        // Doubling moves the front face from z 0.5 to z 1, which is 4 away from the ray's start at
        // 5.
        Assert.Equal(4f, hit.Distance, 4);

        // So is a different mesh given to the renderer.
        o.GetComponent<MeshRenderer>()!.Mesh = BoxMesh(new Vector3(1, 1, 6));
        Assert.True(Physics.Raycast(new Vector3(0.25f, 0, 5), -Vector3.UnitZ, out hit));
        // A depth of 6 puts the front face at z 3, leaving a distance of 2.
        Assert.Equal(2f, hit.Distance, 4);
    }

    [Fact]
    public void ConvexCollidersReportNoTriangle()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Box(scene, Vector3.Zero, Vector3.One);

        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), -Vector3.UnitZ, out var hit));
        // The hit itself is still reported; -1 marks the missing triangle, since 0 is a valid
        // index.
        Assert.Equal(-1, hit.TriangleIndex);
        Assert.Equal(Vector2.Zero, hit.TextureCoord2);
    }
}
