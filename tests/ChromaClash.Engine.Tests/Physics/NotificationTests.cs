/*
 * Tests which trigger and collision notifications components receive as objects move, overlap and
 * switch on or off. Each test builds a scene, puts a Listener on the objects of interest, runs the
 * world for some physics steps and then reads what the listeners recorded. Small helper components
 * act inside the run: one moves its object each step, one counts steps, one switches its object
 * off when entered. Positions are also set between runs, and the steps run after that are what let
 * the physics notice the change.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Testing;
using static ChromaClash.Engine.Tests.Physics.PhysicsFixtures;

namespace ChromaClash.Engine.Tests.Physics;

public class NotificationTests
{
    private sealed class Listener : Component
    {
        public readonly List<string> Triggers = new();
        /// <summary>
        /// Entries and stays share one list, so their order can be checked. The Collision is kept
        /// and read after the run, so its contacts must outlive the callback.
        /// </summary>
        public readonly List<(bool Enter, Collision Collision, int Frame)> Collisions = new();

        protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other.Object.Name);

        protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add((true, collision, Time.FrameCount));

        protected internal override void OnCollisionStay(Collision collision) => Collisions.Add((false, collision, Time.FrameCount));
    }

    /// <summary>Moves its object by a fixed offset every physics step.</summary>
    private sealed class Slide : Component
    {
        public Vector3 Step;

        protected internal override void OnPhysicsStep() => Transform.Position += Step;
    }

    /// <summary>
    /// The volume reaches from -1 to 1 on each axis. Where the mover starts decides whether the
    /// first step already finds it inside.
    /// </summary>
    private static (Listener Volume, Listener Mover, SceneObject MoverObject) Gate(TestWorld world, Vector3 moverStart)
    {
        var scene = world.EmptyScene();
        var volume = Box(scene, Vector3.Zero, new Vector3(2, 2, 2), "volume");
        volume.IsTrigger = true;
        var mover = Mover(scene, "walker", moverStart);
        return (volume.Object.AddComponent<Listener>(), mover.AddComponent<Listener>(), mover);
    }

    /// <summary>
    /// The walker has a radius of 0.5, so it overlaps the volume from about x = -1.5 to 1.5 on its
    /// way from -4 to 6. That is some 30 steps inside, and still only one entry for each side.
    /// </summary>
    [Fact]
    public void WalkingThroughATriggerRaisesOneEntryOnBothSides()
    {
        using var world = new TestWorld();
        var (volume, mover, o) = Gate(world, new Vector3(-4, 0, 0));
        o.AddComponent<Slide>().Step = new Vector3(0.1f, 0, 0);

        world.RunSeconds(2); // 100 steps: 10 units, right through the volume and out
        Assert.Equal(new[] { "walker" }, volume.Triggers);
        Assert.Equal(new[] { "volume" }, mover.Triggers);
        Assert.Empty(volume.Collisions);
    }

    [Fact]
    public void StandingInsideRaisesOnceAndEnteringAgainRaisesAgain()
    {
        using var world = new TestWorld();
        var (volume, _, o) = Gate(world, new Vector3(-4, 0, 0));

        o.Transform.Position = Vector3.Zero;
        world.RunSeconds(1);
        Assert.Single(volume.Triggers);

        o.Transform.Position = new Vector3(5, 0, 0);
        // Steps must run while the walker is outside. Without them the jump out and back would go
        // unseen and no second entry would come.
        world.RunSeconds(0.1);
        o.Transform.Position = new Vector3(0.5f, 0, 0);
        world.RunSeconds(1);
        Assert.Equal(2, volume.Triggers.Count);

        // Switching off inside and on again counts as leaving and entering.
        o.SetActive(false);
        world.RunSeconds(0.1);
        o.SetActive(true);
        world.RunSeconds(0.1);
        Assert.Equal(3, volume.Triggers.Count);
    }

    /// <summary>
    /// The floor spans y from -1.5 to -0.5 and so reaches into the volume, yet only the walker is
    /// reported. The walker's own listener is disabled and hears nothing of the same overlap.
    /// </summary>
    [Fact]
    public void StaticCollidersInsideATriggerAndInactiveListenersRaiseNothing()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var volume = Box(scene, Vector3.Zero, new Vector3(2, 2, 2), "volume");
        volume.IsTrigger = true;
        var listener = volume.Object.AddComponent<Listener>();
        Box(scene, new Vector3(0, -1, 0), new Vector3(10, 1, 10), "floor");
        var walker = Mover(scene, "walker", Vector3.Zero);
        var quiet = walker.AddComponent<Listener>();
        quiet.Enabled = false;

        world.RunSeconds(0.5);
        Assert.Equal(new[] { "walker" }, listener.Triggers);
        Assert.Empty(quiet.Triggers);
    }

    /// <summary>
    /// Both movers overlap the pickup from the first step, so two entries are due at once. The
    /// first switches the pickup off in its callback, and the second must then be dropped.
    /// </summary>
    [Fact]
    public void ATriggerThatSwitchesOffOnItsFirstEntryIsNotEnteredByTheNext()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var pickup = Box(scene, Vector3.Zero, Vector3.One, "pickup");
        pickup.IsTrigger = true;
        pickup.Object.AddComponent<Consume>();
        var first = Mover(scene, "first", Vector3.Zero).AddComponent<Listener>();
        var second = Mover(scene, "second", Vector3.Zero).AddComponent<Listener>();

        world.RunSeconds(0.1);
        Assert.False(pickup.Object.ActiveSelf);
        // The sum is checked because the order in which the two movers are handled is left open.
        Assert.Equal(1, first.Triggers.Count + second.Triggers.Count);
    }

    private sealed class Consume : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => Object.SetActive(false);
    }

    /// <summary>
    /// Counts the steps that really ran, so the notifications can be compared with an exact number
    /// instead of one worked out from seconds.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void BodyOnAFloorGetsEnterThenStayEveryStepWithContactsOnTheFloor()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var floor = Box(scene, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "floor");
        var floorListener = floor.Object.AddComponent<Listener>();
        // The floor's top is at y = 0 and the ball's lowest point is 0.5 - 0.5 = 0, so the two
        // just touch without sinking in. That must already count as contact.
        var ball = Mover(scene, "ball", new Vector3(1, 0.5f, 2));
        var listener = ball.AddComponent<Listener>();
        var steps = ball.AddComponent<StepCounter>();

        world.RunSeconds(0.5);
        Assert.True(steps.Steps >= 20);
        // One notification for each step, the first included: equal counts mean that none was
        // missed or doubled.
        Assert.Equal(steps.Steps, listener.Collisions.Count);
        Assert.True(listener.Collisions[0].Enter);
        Assert.All(listener.Collisions.Skip(1), c => Assert.False(c.Enter));
        var seen = listener.Collisions[^1].Collision;
        Assert.Same(floor, seen.Collider);
        var contact = Assert.Single(seen.Contacts);
        Near(new Vector3(1, 0, 2), contact.Point, 1e-3f);
        Near(Vector3.UnitY, contact.Normal, 1e-3f);
        Assert.Same(floor, contact.OtherCollider);

        // The floor hears of it too, from its own side.
        Assert.Equal(steps.Steps, floorListener.Collisions.Count);
        var fromFloor = floorListener.Collisions[^1].Collision.Contacts[0];
        Near(-Vector3.UnitY, fromFloor.Normal, 1e-3f);
        Assert.Equal("ball", floorListener.Collisions[0].Collision.Object.Name);

        // Lifted off, the contact ends; set down again, it starts over with an entry.
        ball.Transform.Position = new Vector3(1, 3, 2);
        world.RunSeconds(0.2);
        // Counted only after a first run in the air, so whatever the lift-off itself may raise is
        // not held against the silence that follows.
        int before = listener.Collisions.Count;
        world.RunSeconds(0.2);
        Assert.Equal(before, listener.Collisions.Count);
        ball.Transform.Position = new Vector3(1, 0.5f, 2);
        world.RunSeconds(0.1);
        // The count from before is the index of the first notification after landing.
        Assert.True(listener.Collisions[before].Enter);
    }

    // A capsule standing on a mesh floor slightly sunk in, and a box sunk deep into a box floor.
    [Theory]
    [InlineData(true, 0.95f, -0.05f)]
    [InlineData(false, 0.2f, -0.3f)]
    public void ContactsOfSunkBodiesPointOutOfTheFloor(bool capsuleOnMesh, float height, float separation)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Collider floor = capsuleOnMesh
            ? MeshBox(scene, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "floor")
            : Box(scene, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "floor");
        var o = scene.CreateRoot("body");
        o.Transform.Position = new Vector3(0, height, 0);
        o.AddComponent<PhysicsBody>();
        if (capsuleOnMesh) o.AddComponent<CapsuleCollider>();
        else o.AddComponent<BoxCollider>();
        var listener = o.AddComponent<Listener>();

        world.RunSeconds(0.1);
        var collision = listener.Collisions[^1].Collision;
        Assert.Same(floor, collision.Collider);
        Assert.All(collision.Contacts, c =>
        {
            Near(Vector3.UnitY, c.Normal, 1e-3f);
            Assert.Equal(separation, c.Separation, 3);
            // The contact point lies on the floor's surface at y = 0, not at the depth the body
            // has reached.
            Assert.Equal(0f, c.Point.Y, 2);
        });
    }

    [Fact]
    public void TriggersMakeNoContactsAndABodyDoesNotTouchItself()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var volume = Box(scene, Vector3.Zero, new Vector3(4, 4, 4), "volume");
        volume.IsTrigger = true;
        var body = Mover(scene, "body", Vector3.Zero);
        // The arm's sphere overlaps the body's own, but both belong to one body, so no contact may
        // come of it. The arm has no listener; its entry is heard by the one on the body.
        body.CreateChild("arm", new Vector3(0.3f, 0, 0)).AddComponent<SphereCollider>();
        var listener = body.AddComponent<Listener>();

        world.RunSeconds(0.2);
        Assert.Empty(listener.Collisions);
        // Both colliders of the body entered the volume; the body's object hears of each.
        Assert.Equal(new[] { "volume", "volume" }, listener.Triggers);
    }

    [Fact]
    public void TwoBodiesTouchingSeeEachOtherMoveRelatively()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var a = Mover(scene, "a", new Vector3(0, 0, 0));
        var b = Mover(scene, "b", new Vector3(0.9f, 0, 0));
        // Only the transform is moved, so the velocity of 1 checked below has to come from that
        // motion: 0.02 a step at 50 steps a second.
        a.AddComponent<Slide>().Step = new Vector3(0, 0, 0.02f); // 1 unit per second along +Z
        b.AddComponent<Slide>().Step = new Vector3(0, 0, 0.02f);
        var la = a.AddComponent<Listener>();
        var lb = b.AddComponent<Listener>();

        world.RunSeconds(0.3);
        Assert.True(la.Collisions.Count > 5);
        Assert.Equal(la.Collisions.Count, lb.Collisions.Count);
        var seenByA = la.Collisions[^1].Collision;
        // Both move alike, so their relative velocity is zero although each has a velocity of its
        // own.
        Near(Vector3.Zero, seenByA.RelativeVelocity, 1e-3f);
        Near(new Vector3(0, 0, 1), seenByA.Body!.Velocity, 1e-3f);
        // A's contact lies on B's surface, with B's normal pointing back at A.
        Near(-Vector3.UnitX, seenByA.Contacts[0].Normal, 1e-3f);
        // B's centre is at x = 0.9 and its radius is 0.5, so the side facing A lies at 0.4.
        Assert.Equal(0.4f, seenByA.Contacts[0].Point.X, 3);
    }

    // Contacts nobody hears are not measured, but the pair is still kept: a listener that arrives during a
    // lasting contact hears it go on, not begin.
    [Fact]
    public void AListenerAddedDuringAContactNobodyHeardGetsItsStayNotAnEntry()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Box(scene, Vector3.Zero, new Vector3(4, 1, 4), "floor");
        // The floor's top is at 0.5 and the walker's lowest point at 0.49, so they touch from the
        // first step.
        var walker = Mover(scene, "walker", new Vector3(0, 0.99f, 0));
        world.RunFrames(3, Time.FixedDeltaTime);

        var late = walker.AddComponent<Listener>();
        world.RunFrames(2, Time.FixedDeltaTime);
        // Each frame lasts one fixed step, so two frames give exactly two notifications, both
        // stays.
        Assert.Equal(new[] { false, false }, late.Collisions.Select(c => c.Enter));
        // Contacts must be measured again as soon as somebody listens.
        Assert.All(late.Collisions, c => Assert.NotEmpty(c.Collision.Contacts));
    }
}
