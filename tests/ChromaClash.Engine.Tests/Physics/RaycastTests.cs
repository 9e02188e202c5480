/*
 * Pins down what a ray query reports for each collider kind: which collider, at what distance,
 * with which point and normal, and in what order. Each test that casts rays makes its own
 * TestWorld and an empty scene, places unit shapes from PhysicsFixtures and queries through the
 * static Physics methods. Expected numbers follow from the shapes' half size of 0.5. Later tests
 * cover layer masks, triggers, and colliders that are moved, resized, switched off or scaled by a
 * parent. Layer names are static and are not tied to a world, so tests that define them must not
 * clash.
 */
using System.Numerics;
using ChromaClash.Engine.Physics;
using ChromaClash.Testing;
using static ChromaClash.Engine.Tests.Physics.PhysicsFixtures;

namespace ChromaClash.Engine.Tests.Physics;

using Physics = ChromaClash.Engine.Physics.Physics;

public class RaycastTests
{
    // From x = -5 along +X at height y: every unit shape is entered through its -X side.
    [Theory]
    [InlineData(Kind.Box, 0f, 4.5f, -1f, 0f)]
    [InlineData(Kind.Box, 0.3f, 4.5f, -1f, 0f)]
    [InlineData(Kind.Mesh, 0.3f, 4.5f, -1f, 0f)]
    [InlineData(Kind.Sphere, 0f, 4.5f, -1f, 0f)]
    [InlineData(Kind.Sphere, 0.3f, 4.6f, -0.8f, 0.6f)]
    [InlineData(Kind.Capsule, 0.4f, 4.5f, -1f, 0f)]
    [InlineData(Kind.Capsule, 0.8f, 4.6f, -0.8f, 0.6f)]   // on the upper cap (centre 0.5 up)
    public void RayHitsEachKindWithPointNormalAndDistance(Kind kind, float y, float distance, float nx, float ny)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var shape = Make(scene, kind, Vector3.Zero);

        Assert.True(Physics.Raycast(new Vector3(-5, y, 0), Vector3.UnitX, out var hit));
        Assert.Same(shape, hit.Collider);
        // For the sphere at height 0.3 the surface lies at x = -√(0.25 - 0.09) = -0.4, so the
        // distance is 4.6 and the normal (-0.8, 0.6). The capsule at 0.8 is also 0.3 above its
        // cap's centre and gives the same numbers, while at 0.4 the ray meets the straight side.
        Assert.Equal(distance, hit.Distance, 4);
        Near(new Vector3(-5 + distance, y, 0), hit.Point);
        Near(new Vector3(nx, ny, 0), hit.Normal);
        // Only a mesh hit names a triangle. The other kinds must report a negative index.
        Assert.Equal(kind == Kind.Mesh, hit.TriangleIndex >= 0);
    }

    [Theory]
    [InlineData(Kind.Box, 0.5f)]
    [InlineData(Kind.Mesh, 0.5f)]
    [InlineData(Kind.Sphere, 0.5f)]
    [InlineData(Kind.Capsule, 0.5f)]
    public void RayGrazingTheSilhouetteHitsJustInsideAndMissesJustOutside(Kind kind, float edge)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Make(scene, kind, Vector3.Zero);

        // Past the edge of the top face (box, mesh) or the side of the round shapes, along Z.
        Assert.True(Physics.Raycast(new Vector3(edge - 1e-3f, 0, -5), Vector3.UnitZ, out _));
        // The two rays are only 0.002 apart, so a shape that is slightly too large or too small
        // fails one of the two checks.
        Assert.False(Physics.Raycast(new Vector3(edge + 1e-3f, 0, -5), Vector3.UnitZ, out _));
    }

    // Coming down at 45 degrees across the edge where the top face meets the front (-Z) face.
    [Theory]
    [InlineData(Kind.Box, 1e-3f, 0f, 1f, 0f)]
    [InlineData(Kind.Box, -1e-3f, 0f, 0f, -1f)]
    [InlineData(Kind.Mesh, 1e-3f, 0f, 1f, 0f)]
    [InlineData(Kind.Mesh, -1e-3f, 0f, 0f, -1f)]
    public void RayAcrossAnEdgeHitsTheFaceOnItsSide(Kind kind, float offset, float nx, float ny, float nz)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Make(scene, kind, Vector3.Zero);

        // Three units down and forward bring the ray to y = 0.5, z = -0.5 + offset. With offset
        // 0.001 that is on the top face. With -0.001 it is still in front of the box and meets the
        // front face a little lower, at y = 0.499.
        var origin = new Vector3(0, 3.5f, -3.5f + offset);
        // The direction has length √2, so this also exercises a ray that is not normalized.
        Assert.True(Physics.Raycast(origin, new Vector3(0, -1, 1), out var hit));
        Near(new Vector3(nx, ny, nz), hit.Normal);
        // A normal pointing up marks the top face, where the offset shows in z. On the front face
        // it shows in y.
        var expected = ny > 0 ? new Vector3(0, 0.5f, -0.5f + offset) : new Vector3(0, 0.5f + offset, -0.5f);
        Near(expected, hit.Point, 1e-3f);
        // Parallel to the edge and just outside both faces: nothing.
        Assert.False(Physics.Raycast(new Vector3(-5, 0.5f + 1e-3f, -0.5f - 1e-3f), Vector3.UnitX, out _));
    }

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.Capsule)]
    public void RayStartingInsideAConvexColliderDoesNotHitIt(Kind kind)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var inner = Make(scene, kind, Vector3.Zero, "inner");
        // Gives the ray something to hit past the shape, so the test can tell a skipped collider
        // from a query that found nothing.
        var beyond = Box(scene, new Vector3(3, 0, 0), Vector3.One, "beyond");

        Assert.True(Physics.Raycast(new Vector3(0.1f, 0.1f, 0), Vector3.UnitX, out var hit));
        Assert.Same(beyond, hit.Collider);
        // The list must leave the enclosing shape out too, including the point where the ray exits
        // it.
        Assert.DoesNotContain(Physics.RaycastAll(new Vector3(0.1f, 0.1f, 0), Vector3.UnitX), h => h.Collider == inner);
    }

    [Fact]
    public void RayStartingInsideAMeshMeetsItsInnerSurfaceWithTheNormalFacingBack()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Make(scene, Kind.Mesh, Vector3.Zero);

        // A mesh is met as a surface, not a solid, so the ray hits the wall from within. The
        // normal is turned towards the ray's start, against the outward +X of that face.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(0.5f, hit.Distance, 4);
        Near(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void MaxDistanceAndDirectionLimitTheRay()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Box(scene, new Vector3(5, 0, 0), Vector3.One);

        // The near face is at x = 4.5, so a limit of 4.4 falls short and 4.6 reaches it.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 4.4f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 4.6f));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
        // A zero direction is answered with no hit, not with an exception.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        // The direction need not be a unit vector; the distance is in world units.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(10, 0, 0), out var hit));
        // Measured in multiples of the given vector this would be 0.45.
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void RaycastAllReportsEveryColliderOnceNearestFirst()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Created out of order along the ray, so the expected order can come only from sorting by
        // distance.
        var far = Make(scene, Kind.Mesh, new Vector3(9, 0, 0), "far");
        var near = Make(scene, Kind.Sphere, new Vector3(3, 0, 0), "near");
        var middle = Make(scene, Kind.Capsule, new Vector3(6, 0, 0), "middle");

        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(new Collider[] { near, middle, far }, hits.Select(h => h.Collider));
        // Each near side is 0.5 before its centre: 3, 6 and 9 give 2.5, 5.5 and 8.5.
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        // A limit of 6 keeps the hits at 2.5 and 5.5 and drops the one at 8.5.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 6f).Length);
    }

    [Fact]
    public void LayerMasksSelectCollidersAndIgnoreRaycastIsSkippedByDefault()
    {
        // The names have to exist before NameToLayer and GetMask look them up below.
        Layers.Define(4, "Player");
        Layers.Define(5, "Bot");
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var player = Make(scene, Kind.Box, new Vector3(2, 0, 0), "player", Layers.NameToLayer("Player"));
        var bot = Make(scene, Kind.Box, new Vector3(4, 0, 0), "bot", Layers.NameToLayer("Bot"));
        // Nearest to the ray's start, so the default query returns the player only if this layer
        // is really skipped.
        var hidden = Make(scene, Kind.Box, new Vector3(1, 0, 0), "hidden", Layers.NameToLayer("Ignore Raycast"));

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(player, hit.Collider);
        // The mask lets the ray pass through the nearer player box to reach the bot.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, layerMask: Layers.GetMask("Bot")));
        Assert.Same(bot, hit.Collider);
        // A name no layer has adds nothing to a mask.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, layerMask: Layers.GetMask("Nowhere")));
        // Asking for all layers brings back the one that the default leaves out.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, layerMask: Layers.AllMask));
        Assert.Same(hidden, hit.Collider);
    }

    [Fact]
    public void OnlyTheEnginesOwnLayersAreNamedUntilTheGameNamesItsOwn()
    {
        Assert.Equal((0, 1), (Layers.NameToLayer("Default"), Layers.NameToLayer("Ignore Raycast")));
        // An unnamed layer gives an empty string. This holds only while nothing else in the test
        // process has named layer 30.
        Assert.Equal("", Layers.LayerToName(30));
        Layers.Define(30, "Spare");
        // Giving a layer the same name again is accepted, so setup code may run more than once.
        Layers.Define(30, "Spare");
        Assert.Equal(("Spare", 30), (Layers.LayerToName(30), Layers.NameToLayer("Spare")));
        // Names and numbers pair one to one: a named layer can't take a second name, and a name
        // can't move to another layer. Layer 32 fails differently because it is out of range, 31
        // being still within it.
        Assert.Throws<InvalidOperationException>(() => Layers.Define(30, "Other"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(31, "Spare"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Beyond"));
    }

    [Fact]
    public void TriggersAreSkippedUnlessAskedFor()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var trigger = Make(scene, Kind.Sphere, new Vector3(2, 0, 0), "trigger");
        // The trigger stands in front of the solid box, so a query that failed to skip it would
        // return it first.
        trigger.IsTrigger = true;
        var solid = Make(scene, Kind.Box, new Vector3(4, 0, 0), "solid");

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(solid, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, triggers: QueryTriggers.Collide));
        Assert.Same(trigger, hit.Collider);
        // RaycastAll leaves triggers out by default as well, so only the solid box remains.
        Assert.Single(Physics.RaycastAll(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void CollidersFollowTheirTransformsAndLeaveWhenSwitchedOff()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var box = Box(scene, new Vector3(5, 0, 0), Vector3.One);
        // Querying before the move means that anything the world keeps from this first query must
        // be brought up to date for the next ones.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));

        box.Transform.Position = new Vector3(0, 5, 0);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);

        // Half of height 3 is 1.5, so the underside drops from 4.5 to 3.5 although the transform
        // has not moved.
        box.Size = new Vector3(1, 3, 1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out hit));
        Assert.Equal(3.5f, hit.Distance, 4);

        // Switching off the object and disabling the component are separate ways out of the
        // queries, and activating the object again must bring the collider back.
        box.Object.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out _));
        box.Object.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out _));
        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out _));
    }

    [Fact]
    public void RotationAndScaleOfParentsShapeTheColliders()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var parent = scene.CreateRoot("parent");
        // The parent's scale doubles both the children's sizes and their local offsets, so the
        // unit box becomes 2 units wide.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var child = parent.CreateChild("child", new Vector3(0, 0, 2)); // 4 units out along the turned forward
        var box = child.AddComponent<BoxCollider>();
        var sphere = parent.CreateChild("ball", new Vector3(0, 3, 0)).AddComponent<SphereCollider>();

        var centre = child.Transform.Position;
        // Comes straight down on the box. The ball, above the parent, is about 2.8 units aside in
        // x and z and stays clear of the ray.
        Assert.True(Physics.Raycast(centre + new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, layerMask: Layers.AllMask));
        Assert.Same(box, hit.Collider);
        Assert.Equal(9f, hit.Distance, 3); // half height 1 after doubling
        // The box is turned 45 degrees: along world X its half width is the half diagonal, √2.
        Assert.True(Physics.Raycast(centre - new Vector3(10, 0, 0), Vector3.UnitX, out hit));
        Assert.Equal(10f - MathF.Sqrt(2), hit.Distance, 3);
        // The ball's local height of 3 becomes 6 and its radius 1, so a ray from z = -10 meets it
        // after 9 units, well above the box.
        Assert.True(Physics.Raycast(new Vector3(0, 6, -10), Vector3.UnitZ, out hit));
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(9f, hit.Distance, 3);
    }
}
