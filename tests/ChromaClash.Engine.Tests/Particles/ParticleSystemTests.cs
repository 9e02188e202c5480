/*
 * Runs particle systems in a TestWorld and checks emission, lifetime, collisions and
 * notifications. Tests place an emitter with Spray, step the world by frames or seconds, then look
 * at the live particles and at what Hits components recorded. A collision is reported to both the
 * system's object and the object struck, and its events can be read during that physics step, so
 * Hits copies them inside the callback. Speeds, distances and lifetimes are chosen so that the
 * moment of impact or death can be worked out by hand.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Testing;
using static ChromaClash.Engine.Tests.Physics.PhysicsFixtures;

namespace ChromaClash.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>Records particle notifications with the physics step they came in and that step's events.</summary>
    private sealed class Hits : Component
    {
        /// <summary>
        /// Set when this component sits on the system's own object, and left null when it sits on
        /// the object being struck.
        /// </summary>
        public ParticleSystem? Source;
        public int Step;
        public readonly List<(int Step, string Other, List<ParticleCollisionEvent> Events)> Calls = new();

        /// <summary>
        /// Counts physics steps so that notifications can later be grouped by the step they came
        /// in.
        /// </summary>
        protected internal override void OnPhysicsStep() => Step++;

        protected internal override void OnParticleCollision(SceneObject other)
        {
            // Events are asked of the system by the object it struck. On the system's side that is
            // the other object; on the struck side it is this one, and the system is found on the
            // other. A new list per call keeps earlier records from being overwritten.
            var events = new List<ParticleCollisionEvent>();
            (Source ?? other.GetComponent<ParticleSystem>())?.GetCollisionEvents(Source is null ? Object : other, events);
            Calls.Add((Step, other.Name, events));
        }
    }

    /// <summary>
    /// Places and aims the object before adding the system, so one that plays on awake already
    /// emits from the right spot. The settings object itself becomes the component, so it cannot be
    /// shared between two sprays.
    /// </summary>
    private static ParticleSystem Spray(Scene scene, ParticleSystem settings, Vector3 position, Vector3 forward, string name = "spray")
    {
        var o = scene.CreateRoot(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Mathematics.Mathx.LookRotation(forward);
        return o.AddComponent(settings);
    }

    // A system's casts try only the colliders near its particles' sweeps: a wall that the sweep of one step
    // crosses, but no particle's position reaches, must still be met.
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 0.05f)]
    [InlineData(true, 0f)]
    [InlineData(true, 0.05f)]
    public void AFastParticleMeetsAThinWallItsStepCrosses(bool wallMoves, float radius)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Faces at z 0.475 and 0.525. At speed 40 the particle passes both in one step, so a test
        // of end positions alone would miss the wall.
        var wall = Box(scene, new Vector3(0, 0, 0.5f), new Vector3(4, 4, 0.05f), "wall");
        // With a body the wall is a moving collider, which must be found as surely as a fixed one.
        if (wallMoves) wall.Object.AddComponent<PhysicsBody>();
        // One particle, no spread and no continuous rate: a single sweep straight along +Z.
        var spray = Spray(scene, new ParticleSystem
        {
            PlayOnAwake = false,
            EmissionRate = 0,
            BurstCount = 1,
            SpreadAngle = 0,
            StartSpeed = 40,
            Collides = true,
            CollisionRadius = radius,
        }, Vector3.Zero, Vector3.UnitZ);
        var hits = wall.Object.AddComponent<Hits>();

        spray.Play();
        // A frame of exactly one fixed step, so the hit has to come from the first sweep.
        world.RunFrames(1, Time.FixedDeltaTime);
        // The particle is gone because dying on collision is the default; tests that bounce switch
        // it off.
        Assert.Equal(0, spray.ParticleCount);
        Assert.Equal("spray", Assert.Single(hits.Calls).Other);
    }

    /// <summary>Moves another object when particles touch its own.</summary>
    private sealed class MoveOnHit : Component
    {
        public Transform? Other;
        public Vector3 To;

        /// <summary>
        /// Runs in the middle of the particle step, between one system's notifications and the next
        /// system's casts.
        /// </summary>
        protected internal override void OnParticleCollision(SceneObject other)
        {
            if (Other is not null) Other.Position = To;
        }
    }

    // Colliders are brought up to date between two systems only after notifications, which run game code:
    // what one system's hit moves, the next system's particles of the same step must meet where it now stands.
    [Fact]
    public void AWallMovedByOneSystemsHitStopsTheNextSystemsParticleInTheSameStep()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var first = Box(scene, new Vector3(0, 0, 0.5f), new Vector3(1, 1, 0.05f), "first");
        // Starts far from both sprays, so b can hit it only after a's particle has caused the move
        // to (5, 0, 0.5), right in front of b.
        var second = Box(scene, new Vector3(10, 0, 20), new Vector3(1, 1, 0.05f), "second");
        var mover = first.Object.AddComponent<MoveOnHit>();
        (mover.Other, mover.To) = (second.Transform, new Vector3(5, 0, 0.5f));
        // A factory and not a shared value, because a and b each need their own component.
        var settings = () => new ParticleSystem
        {
            PlayOnAwake = false,
            EmissionRate = 0,
            BurstCount = 1,
            SpreadAngle = 0,
            StartSpeed = 40,
            Collides = true,
        };
        // Created and played before b, as the test needs a to be simulated first. In the reverse
        // order b's particle would sweep past before the wall arrived.
        var a = Spray(scene, settings(), Vector3.Zero, Vector3.UnitZ, "a");
        var b = Spray(scene, settings(), new Vector3(5, 0, 0), Vector3.UnitZ, "b");
        var hits = second.Object.AddComponent<Hits>();

        a.Play();
        b.Play();
        world.RunFrames(1, Time.FixedDeltaTime);
        // Had b been cast against the wall's old place, its particle would still be flying here.
        Assert.Equal(0, b.ParticleCount);
        Assert.Equal("b", Assert.Single(hits.Calls).Other);
    }

    /// <summary>
    /// With no spread, all 12 particles fly together at speed 10 and reach the near face at z 4.5
    /// after 0.45 s, in the same step. That must make one call with 12 events, not 12 calls.
    /// </summary>
    [Fact]
    public void ABurstHittingAWallIsOneNotificationPerSideCarryingEveryEventOfThatStep()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var wall = Box(scene, new Vector3(0, 0, 5), new Vector3(10, 10, 1), "wall");
        var wallHits = wall.Object.AddComponent<Hits>();
        var spray = Spray(scene, new ParticleSystem
        {
            PlayOnAwake = false,
            EmissionRate = 0,
            BurstCount = 12,
            SpreadAngle = 0,
            StartSpeed = 10,
            Collides = true,
            StartLifetime = 5,
        }, Vector3.Zero, Vector3.UnitZ);
        var sprayHits = spray.Object.AddComponent<Hits>();
        sprayHits.Source = spray;

        spray.Play();
        // The burst is emitted by Play itself, before any frame has run.
        Assert.Equal(12, spray.ParticleCount);
        world.RunSeconds(1);

        var call = Assert.Single(sprayHits.Calls);
        Assert.Equal("wall", call.Other);
        Assert.Equal(12, call.Events.Count);
        Assert.All(call.Events, e =>
        {
            // The point lies on the wall's near face, the normal points back at the emitter, and
            // the velocity is the one before impact, not zero or reflected.
            Near(new Vector3(0, 0, 4.5f), e.Intersection, 1e-3f);
            Near(-Vector3.UnitZ, e.Normal, 1e-3f);
            Near(new Vector3(0, 0, 10), e.Velocity, 1e-3f);
            Assert.Same(wall, e.Collider);
        });
        // The wall hears it in the same step, with the spray's object as the other side.
        var onWall = Assert.Single(wallHits.Calls);
        // Source is not set on this side, so these 12 events were reached through the spray's
        // object, which confirms the lookup from the struck side.
        Assert.Equal(("spray", 12), (onWall.Other, onWall.Events.Count));
        Assert.Equal(0, spray.ParticleCount);
        // Events belong to their step: the next step has none.
        Assert.Equal(0, spray.GetCollisionEvents(wall.Object, new List<ParticleCollisionEvent>()));
    }

    /// <summary>
    /// A steady stream must give at most one call per struck object per step, however many
    /// particles land on it.
    /// </summary>
    [Fact]
    public void AStreamNotifiesOncePerStepForEachObjectTouched()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // The stream spreads wide enough to hit a left and a right wall in most steps.
        Box(scene, new Vector3(-1.5f, 0, 5), new Vector3(3, 10, 1), "left");
        // The walls meet at x = 0, so the cone straddles both. At distance 4.5 a 30 degree cone is
        // about 2.6 wide to either side, within the 3 each wall covers.
        Box(scene, new Vector3(1.5f, 0, 5), new Vector3(3, 10, 1), "right");
        var spray = Spray(scene, new ParticleSystem
        {
            EmissionRate = 2000,
            SpreadAngle = 30,
            StartSpeed = 20,
            Collides = true,
            Seed = 5,
        }, Vector3.Zero, Vector3.UnitZ);
        var hits = spray.Object.AddComponent<Hits>();
        hits.Source = spray;

        world.RunSeconds(1);
        // One group per physics step that had a hit. Requiring more than 30 groups keeps the
        // checks below from passing on a handful of steps.
        var perStep = hits.Calls.GroupBy(c => c.Step).ToList();
        Assert.True(perStep.Count > 30);
        Assert.All(perStep, step =>
        {
            // Equal counts mean that no object was named twice within a step.
            Assert.Equal(step.Select(c => c.Other).Distinct().Count(), step.Count());
            Assert.All(step, c => Assert.NotEmpty(c.Events));
        });
        // At least one step must have touched both walls, or the once-per-object rule would not
        // have been tried with two objects.
        Assert.Contains(perStep, step => step.Count() == 2);
        // Dozens of particles land per step, each one an event of that step.
        Assert.Contains(hits.Calls, c => c.Events.Count > 10);
        // Every hit lies on the front faces, at z 5 - 0.5, compared to two decimals.
        Assert.All(hits.Calls.SelectMany(c => c.Events), e => Assert.Equal(4.5f, e.Intersection.Z, 2));
    }

    /// <summary>
    /// Two things stand between the emitter and the wall, and neither may be hit: the glass,
    /// through the mask, and the sphere, because particles start inside it.
    /// </summary>
    [Fact]
    public void ParticlesIgnoreLayersOutsideTheMaskAndPassOutOfAColliderTheyStartIn()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var glass = Box(scene, new Vector3(0, 0, 3), new Vector3(10, 10, 0.5f), "glass");
        const int glassLayer = 2;
        // The mask below is the complement of this layer, so the glass is ignored and colliders on
        // other layers still count.
        glass.Object.Layer = glassLayer;
        Box(scene, new Vector3(0, 0, 6), new Vector3(10, 10, 1), "wall");
        var spray = Spray(scene, new ParticleSystem
        {
            EmissionRate = 200,
            SpreadAngle = 10,
            StartSpeed = 10,
            Collides = true,
            CollisionMask = ~Layers.MaskOf(glassLayer),
        }, Vector3.Zero, Vector3.UnitZ);
        // The shooter's own body surrounds the emitter.
        spray.Object.AddComponent<SphereCollider>().Radius = 0.6f;
        var hits = spray.Object.AddComponent<Hits>();
        hits.Source = spray;

        // The wall's face at z 5.5 is reached after about 0.55 s at speed 10, which leaves time
        // for hits to be recorded.
        world.RunSeconds(1);
        Assert.NotEmpty(hits.Calls);
        // "glass" here would mean the mask was ignored, and "spray" that particles struck the
        // collider they began in.
        Assert.All(hits.Calls, c => Assert.Equal("wall", c.Other));
    }

    [Fact]
    public void BouncingParticlesStayAboveTheFloor()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Centred half a unit down with height 1, so the floor's surface is at y = 0 and a
        // particle of radius 0.05 may not have its centre below 0.05.
        var floor = MeshBox(scene, new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), "floor");
        var spray = Spray(scene, new ParticleSystem
        {
            EmissionRate = 100,
            SpreadAngle = 40,
            StartSpeed = 6,
            Gravity = 9.81f,
            Collides = true,
            DieOnCollision = false,
            Bounce = 0.6f,
            CollisionRadius = 0.05f,
            StartLifetime = 4,
        }, new Vector3(0, 1, 0), Vector3.Normalize(new Vector3(0, 1, 1)));
        var hits = floor.Object.AddComponent<Hits>();

        // Sampled after each frame and not just at the end, since a particle could dip through the
        // floor and come back or die in between.
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 180; frame++)
        {
            world.RunFrames(1);
            foreach (var p in spray.Particles) lowest = MathF.Min(lowest, p.Position.Y);
        }
        Assert.True(lowest >= 0.05f - 1e-3f, $"a particle sank to {lowest}");
        // Shows that the floor was really struck; particles that never came down would satisfy the
        // height check too.
        Assert.NotEmpty(hits.Calls);
        Assert.True(spray.ParticleCount > 100);
    }

    /// <summary>A bounce off the rounded base of a body standing on the floor leaves the particle touching the
    /// floor; the next step must still stop it there instead of letting it fall through.</summary>
    [Theory]
    [InlineData(Kind.Capsule, false)]
    [InlineData(Kind.Capsule, true)]
    [InlineData(Kind.Sphere, false)]
    [InlineData(Kind.Sphere, true)]
    public void ParticlesBouncingOffARoundedBaseStayAboveTheFloor(Kind body, bool meshFloor)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Puts the floor's surface at y = 0, as a mesh or as a box, because the two shapes take
        // different collision tests.
        var floorPosition = new Vector3(0, -0.5f, 0);
        var floorSize = new Vector3(30, 1, 30);
        if (meshFloor) MeshBox(scene, floorPosition, floorSize, "floor");
        else Box(scene, floorPosition, floorSize, "floor");
        // Capsule and sphere both rest on the floor, their rounded bottoms meeting it at the origin.
        Make(scene, body, new Vector3(0, body == Kind.Capsule ? 1f : 0.5f, 0), "body");
        const float radius = 0.05f;
        // Particles that have settled slide along the floor into the body's base.
        var spray = Spray(scene, new ParticleSystem
        {
            EmissionRate = 200,
            SpreadAngle = 30,
            StartSpeed = 2,
            Gravity = 9.81f,
            Collides = true,
            DieOnCollision = false,
            Bounce = 0.2f,
            CollisionRadius = radius,
            StartLifetime = 3,
            Seed = 3,
        }, new Vector3(0, radius + 0.01f, -1.2f), Vector3.UnitZ);

        // The emitter sits 0.01 above the resting height and aims along +Z at the body, so
        // particles reach its base while already touching or nearly touching the floor.
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 150; frame++)
        {
            world.RunFrames(1);
            foreach (var p in spray.Particles) lowest = MathF.Min(lowest, p.Position.Y);
        }
        // The lowest height starts at float.MaxValue and would pass untouched if no particle
        // lived, so the count guards the check that follows.
        Assert.True(spray.ParticleCount > 100);
        Assert.True(lowest >= radius - 2e-3f, $"a particle sank to {lowest}");
    }

    /// <summary>
    /// Stop ends emission and lets live particles run out their 0.5 s, while StopEmittingAndClear
    /// removes them at once.
    /// </summary>
    [Fact]
    public void StopEmittingLetsParticlesFinishAndClearingRemovesThem()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var spray = Spray(scene, new ParticleSystem { EmissionRate = 100, StartLifetime = 0.5f }, Vector3.Zero, Vector3.UnitZ);
        world.RunSeconds(0.3);
        Assert.True(spray.IsPlaying);
        int live = spray.ParticleCount;
        // About 30 particles are expected from 0.3 s at 100 per second; the lower bound leaves
        // room for how emission falls on frames.
        Assert.True(live > 20);

        spray.Stop();
        Assert.False(spray.IsPlaying);
        // The two flags differ here: the system no longer plays, but it is alive as long as
        // particles remain.
        Assert.True(spray.IsAlive);
        world.RunSeconds(0.2);
        // 0.2 s after the stop the oldest particles reach their 0.5 s and are gone, while the
        // youngest are about 0.2 s old. Hence fewer than before, but not none.
        Assert.InRange(spray.ParticleCount, 1, live - 1);
        // Now 0.6 s after the stop, longer than a lifetime, so nothing can be left.
        world.RunSeconds(0.4);
        Assert.Equal(0, spray.ParticleCount);
        Assert.False(spray.IsAlive);

        spray.Play();
        world.RunSeconds(0.2);
        Assert.True(spray.ParticleCount > 0);
        spray.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, spray.ParticleCount);
        // Time passes after the clear to show that emission has ended too; otherwise new particles
        // would appear.
        world.RunSeconds(0.2);
        Assert.Equal(0, spray.ParticleCount);
    }

    /// <summary>
    /// Emission lasts 0.1 s but the particles live 0.6 s. Without looping the system counts as
    /// playing until the last of them dies, so code waiting on IsPlaying does not cut the effect
    /// short.
    /// </summary>
    [Fact]
    public void AOneShotPlaysUntilItsLastParticleDiesAndCanBePlayedAgain()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var puff = Spray(scene, new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = false,
            Duration = 0.1f,
            EmissionRate = 0,
            BurstCount = 30,
            StartLifetime = 0.6f,
        }, Vector3.Zero, Vector3.UnitY);
        Assert.False(puff.IsPlaying);

        puff.Play();
        Assert.True(puff.IsPlaying);
        // At 0.4 s emission is over and all 30 particles are still alive: playing, but not
        // emitting.
        world.RunSeconds(0.4);
        Assert.True(puff.IsPlaying);
        Assert.False(puff.IsEmitting);
        Assert.Equal(30, puff.ParticleCount);
        // At 0.7 s the 0.6 s lifetime has passed and the system has ended by itself, with no call
        // to Stop.
        world.RunSeconds(0.3);
        Assert.False(puff.IsPlaying);
        Assert.Equal(0, puff.ParticleCount);

        // Playing again starts from the beginning, with the whole burst there at once.
        puff.Play();
        Assert.Equal(30, puff.ParticleCount);
    }

    /// <summary>
    /// Play and Stop include child systems unless passed false.
    /// </summary>
    [Fact]
    public void PlayAndStopReachChildSystemsWhenAsked()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var root = scene.CreateRoot("effect");
        var parent = root.AddComponent(new ParticleSystem { PlayOnAwake = false });
        var child = root.CreateChild("sparks").AddComponent(new ParticleSystem { PlayOnAwake = false });

        parent.Play(false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
        // The parent is already playing here, and the call must still reach the child.
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop(false);
        Assert.True(child.IsPlaying);
        // Brings the parent back beside the child that kept playing, so the Stop below has two
        // running systems to end.
        parent.Play(false);
        parent.Stop();
        Assert.False(parent.IsPlaying || child.IsPlaying);
    }

    [Fact]
    public void DeactivatingTheObjectRemovesItsParticlesAndPlayOnAwakeRestartsIt()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var spray = Spray(scene, new ParticleSystem { EmissionRate = 100 }, Vector3.Zero, Vector3.UnitZ);
        world.RunSeconds(0.2);
        Assert.True(spray.ParticleCount > 0);

        // Takes effect at once: particles and playing state are checked without running a frame in
        // between.
        spray.Object.SetActive(false);
        Assert.Equal(0, spray.ParticleCount);
        Assert.False(spray.IsPlaying);
        // PlayOnAwake is left at its default, which starts the system again on activation.
        spray.Object.SetActive(true);
        Assert.True(spray.IsPlaying);
    }

    /// <summary>
    /// The system moves 10 along X while its particles stand still. In world space they stay at 0;
    /// in local space they are carried along to 10. The positions read back are world positions in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void LocalSpaceParticlesMoveWithTheSystem(ParticleSimulationSpace space, float shift)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var spray = Spray(scene, new ParticleSystem
        {
            PlayOnAwake = false,
            EmissionRate = 0,
            BurstCount = 5,
            StartSpeed = 0,
            SimulationSpace = space,
        }, Vector3.Zero, Vector3.UnitZ);
        spray.Play();
        world.RunSeconds(0.1);
        // Moved after the particles exist, so the shift cannot come from where they were emitted.
        spray.Transform.Position = new Vector3(10, 0, 0);
        world.RunSeconds(0.1);
        Assert.All(spray.Particles.ToArray(), p => Assert.Equal(shift, p.Position.X, 4));
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Each run has a world of its own, and positions are copied out before that world is
        // disposed. No Seed is set, so the default one must repeat as well.
        Vector3[] Run()
        {
            using var world = new TestWorld();
            var scene = world.EmptyScene();
            var spray = Spray(scene, new ParticleSystem { EmissionRate = 50, SpreadAngle = 60 }, Vector3.Zero, Vector3.UnitZ);
            world.RunSeconds(0.5);
            return spray.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Run();
        Assert.True(first.Length > 10);
        Assert.Equal(first, Run());
        // Emission follows the cone: no particle leaves more than 60 degrees off forward.
        Assert.All(first, p => Assert.True(p.Z >= 0.5f * p.Length() - 1e-3f, p.ToString()));
    }

    // A system only the drawing reads makes nothing in a world without a view, yet takes its random seed when it
    // would have: a spray made after it throws the same drops either way. One that collides is never left out.
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void ASystemOnlyTheDrawingReadsMakesNothingUnseenAndLeavesTheOthersAsTheyWere(bool hasView, bool collides, bool makesParticles)
    {
        (int Burst, Vector3[] Spray) Run(bool view, bool burstCollides)
        {
            using var world = new TestWorld();
            // Set before the scene gets its systems, so the burst finds its world with or without
            // a view from the start.
            world.World.HasView = view;
            var scene = world.EmptyScene();
            var burst = Spray(scene, new ParticleSystem { PlayOnAwake = false, Looping = false, EmissionRate = 0, BurstCount = 20, OnlyDrawn = true, Collides = burstCollides },
                Vector3.Zero, Vector3.UnitY, "burst");
            world.RunFrames(2);
            // Played before the spray is made, so the burst takes its seed first. Were that
            // skipped when nothing is drawn, the spray would get a different seed and throw
            // different drops.
            burst.Play();
            var spray = Spray(scene, new ParticleSystem { EmissionRate = 50, SpreadAngle = 60 }, new Vector3(0, 5, 0), Vector3.UnitZ);
            world.RunSeconds(0.3);
            return (burst.ParticleCount, spray.Particles.ToArray().Select(p => p.Position).ToArray());
        }

        // The reference run, with a view and no collision, in which the burst certainly makes
        // particles. The first case repeats it, and the others change the view or the collision.
        var seen = Run(view: true, burstCollides: false);
        var run = Run(hasView, collides);

        // Without a view the burst stays empty unless it collides, since collisions can affect the
        // game and not just the picture.
        Assert.Equal(makesParticles, run.Burst > 0);
        Assert.True(seen.Spray.Length > 10);
        // Exact equality of positions shows that the spray's random numbers did not depend on
        // whether the burst made anything.
        Assert.Equal(seen.Spray, run.Spray);
    }
}
