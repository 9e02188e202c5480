/*
 * Checks sphere sweeps against boxes, spheres, capsules and meshes: where the sphere first
 * touches, and what is reported when it already touches or lies inside something at the start.
 * Each test sets up a fresh world and compares distance, normal and contact point with values
 * worked out from the geometry. Contact at the start counts as a hit at distance 0, and a convex
 * shape holding the centre is reported too, whereas a ray starting inside one passes it over. A
 * mesh is hollow and is met at its surface.
 */
using System.Numerics;
using ChromaClash.Engine.Physics;
using ChromaClash.Testing;
using static ChromaClash.Engine.Tests.Physics.PhysicsFixtures;

namespace ChromaClash.Engine.Tests.Physics;

using Physics = ChromaClash.Engine.Physics.Physics;

public class SphereCastTests
{
    // A floor (top at y = 0) and a wall standing on it (front at z = 5), as boxes or as meshes.
    private static (Collider Floor, Collider Wall) Corner(TestWorld world, bool meshes)
    {
        var scene = world.EmptyScene();
        var floorSize = new Vector3(20, 1, 20);
        var wallSize = new Vector3(20, 6, 1);
        // Both forms have the same size and place, so the test expects the same answers from a
        // solid box as from a surface of triangles.
        Collider floor = meshes ? MeshBox(scene, new Vector3(0, -0.5f, 0), floorSize, "floor") : Box(scene, new Vector3(0, -0.5f, 0), floorSize, "floor");
        Collider wall = meshes ? MeshBox(scene, new Vector3(0, 3, 5.5f), wallSize, "wall") : Box(scene, new Vector3(0, 3, 5.5f), wallSize, "wall");
        return (floor, wall);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SweepFromAWallHitNearTheFloorFindsBothWithTheirOwnNormals(bool meshes)
    {
        using var world = new TestWorld();
        var (floor, wall) = Corner(world, meshes);
        // The ray goes 10 units forward and drops 2, from height 2.3 to 0.3, so it meets the wall
        // just above the floor.
        var origin = new Vector3(1, 2.3f, -5);
        var direction = Vector3.Normalize(new Vector3(0, -2, 10));

        Assert.True(Physics.Raycast(origin, direction, out var first));
        Assert.Same(wall, first.Collider);
        Near(new Vector3(1, 0.3f, 5), first.Point, 1e-3f);
        // The ray alone finds only the wall. The floor has to come from the sweep that follows.
        Assert.Single(Physics.RaycastAll(origin, direction, first.Distance + 0.01f));

        // The sphere starts centred on the wall's face and 0.3 above the floor. With radius 0.5 it
        // touches both already, so both must come back at distance 0.
        var swept = Physics.SphereCastAll(first.Point, 0.5f, direction);
        Assert.Equal(2, swept.Length);
        var onWall = swept.Single(h => h.Collider == wall);
        var onFloor = swept.Single(h => h.Collider == floor);
        Assert.Equal(0f, onWall.Distance);
        Near(-Vector3.UnitZ, onWall.Normal, 1e-3f);
        Assert.Equal(0f, onFloor.Distance);
        // Each hit keeps the normal of its own surface, though both are found at the same moment
        // and the sweep runs mostly along the floor.
        Near(Vector3.UnitY, onFloor.Normal, 1e-3f);
        Near(new Vector3(1, 0, 5), onFloor.Point, 1e-3f);
    }

    // A sphere of radius 0.5 from x = -5 along +X towards each unit shape at the origin, at height y.
    [Theory]
    [InlineData(Kind.Box, 0f, 4f, -1f, 0f, -0.5f, 0f)]
    [InlineData(Kind.Mesh, 0f, 4f, -1f, 0f, -0.5f, 0f)]
    [InlineData(Kind.Sphere, 0f, 4f, -1f, 0f, -0.5f, 0f)]
    [InlineData(Kind.Sphere, 0.6f, 4.2f, -0.8f, 0.6f, -0.4f, 0.3f)]
    [InlineData(Kind.Capsule, 1.1f, 4.2f, -0.8f, 0.6f, -0.4f, 0.8f)]
    [InlineData(Kind.Box, 0.9f, 4.2f, -0.6f, 0.8f, -0.5f, 0.5f)]   // on the top edge
    [InlineData(Kind.Mesh, 0.9f, 4.2f, -0.6f, 0.8f, -0.5f, 0.5f)]
    public void SweptSphereStopsAtFirstContact(Kind kind, float y, float distance, float nx, float ny, float px, float py)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var shape = Make(scene, kind, Vector3.Zero);

        Assert.True(Physics.SphereCast(new Vector3(-5, y, 0), 0.5f, Vector3.UnitX, out var hit));
        Assert.Same(shape, hit.Collider);
        // For the sphere at height 0.6 the centres are 1 apart at contact, so 0.8 along x, giving
        // 5 - 0.8 = 4.2. For the box at 0.9 the centre is 0.4 above the top edge, so 0.3 before it
        // along x, at -0.8, again 4.2. The normal runs from the contact point to the sphere's
        // centre.
        Assert.Equal(distance, hit.Distance, 3);
        Near(new Vector3(nx, ny, 0), hit.Normal, 1e-3f);
        Near(new Vector3(px, py, 0), hit.Point, 1e-3f);
        // A box edge or a mesh touches with more than one face or triangle, yet the collider may
        // be reported only once.
        Assert.Single(Physics.SphereCastAll(new Vector3(-5, y, 0), 0.5f, Vector3.UnitX));
    }

    [Theory]
    [InlineData(Kind.Box, 0.6f, 1f)]
    [InlineData(Kind.Sphere, 0.6f, 1.01f)]
    [InlineData(Kind.Capsule, 0.6f, 1.01f)]
    public void SweepJustMissingPassesBy(Kind kind, float radius, float offset)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Make(scene, kind, Vector3.Zero);
        // Passing beside the shape (along Z at x = offset), farther than the radius from it.
        Assert.Empty(Physics.SphereCastAll(new Vector3(offset + 0.11f, 0, -5), radius - 0.1f, Vector3.UnitZ));
    }

    // From (0.3, 0.1, 0) with radius 0.1: a convex shape holds the centre and is reported at distance 0, with the
    // point on its surface nearest the centre and the normal out of it there.
    [Theory]
    [InlineData(Kind.Box, 1f, 0f)]
    [InlineData(Kind.Sphere, 0.9486833f, 0.3162278f)]
    [InlineData(Kind.Capsule, 1f, 0f)]
    public void SweepStartingInsideAConvexColliderReportsItAtDistanceZero(Kind kind, float nx, float ny)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var inner = Make(scene, kind, Vector3.Zero, "inner");
        var beyond = Box(scene, new Vector3(5, 0, 0), Vector3.One, "beyond");
        // The +X side is the nearest: 0.2 away in the box, against 0.4 to its top. In the sphere
        // the way out runs along (0.3, 0.1), which normalized is (0.949, 0.316).
        var origin = new Vector3(0.3f, 0.1f, 0);

        var hits = Physics.SphereCastAll(origin, 0.1f, Vector3.UnitX);
        Assert.Equal(new Collider[] { inner, beyond }, hits.Select(h => h.Collider));
        Assert.Equal(0f, hits[0].Distance);
        var normal = new Vector3(nx, ny, 0);
        Near(normal, hits[0].Normal, 1e-3f);
        // The point lies on the surface, straight out from the centre along the normal.
        Assert.True(Vector3.Dot(hits[0].Point - origin, normal) > 0.1f, hits[0].ToString());
        Near(Vector3.Zero, Vector3.Cross(hits[0].Point - origin, normal), 1e-3f);
        // The next box begins at x = 4.5. Less the start at 0.3 and the radius of 0.1, that leaves
        // 4.1.
        Assert.Equal(4.1f, hits[1].Distance, 3);

        Assert.True(Physics.SphereCast(origin, 0.1f, Vector3.UnitX, out var first));
        Assert.Same(inner, first.Collider);
    }

    [Fact]
    public void SweepInsideAHollowMeshMeetsItsInnerWall()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var mesh = Make(scene, Kind.Mesh, Vector3.Zero);

        Assert.True(Physics.SphereCast(new Vector3(0.3f, 0.1f, 0), 0.1f, Vector3.UnitX, out var hit));
        Assert.Same(mesh, hit.Collider);
        // The wall is at x = 0.5 and the sphere stops with its centre at 0.4, having moved 0.1. It
        // starts clear of the mesh, so there is no hit at distance 0.
        Assert.Equal(0.1f, hit.Distance, 3);
        Near(-Vector3.UnitX, hit.Normal, 1e-3f);
        Near(new Vector3(0.5f, 0.1f, 0), hit.Point, 1e-3f);
    }

    [Fact]
    public void SweepTouchingAtTheStartAndThenMeetingOthersKeepsDistanceOrder()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var touched = Box(scene, new Vector3(0, -0.5f, 0), new Vector3(1, 1, 1), "touched");
        var next = Make(scene, Kind.Sphere, new Vector3(0, 0.5f, 3), "next");
        var last = Make(scene, Kind.Capsule, new Vector3(0, 0.5f, 6), "last");
        // The sphere's centre is 0.2 above the first box and its radius 0.3, so it overlaps the
        // top from the start. The others follow at about 2.26 and 5.2.
        var hits = Physics.SphereCastAll(new Vector3(0, 0.2f, 0), 0.3f, Vector3.UnitZ);
        Assert.Equal(new Collider[] { touched, next, last }, hits.Select(h => h.Collider));
        Assert.True(hits[0].Distance == 0 && hits[1].Distance > 0 && hits[2].Distance > hits[1].Distance);
        // The sweep runs along the top face, so the normal must come from the contact itself and
        // not from the direction of travel.
        Near(Vector3.UnitY, hits[0].Normal, 1e-3f);
        Near(new Vector3(0, 0, 0), hits[0].Point, 1e-3f);
    }
}
