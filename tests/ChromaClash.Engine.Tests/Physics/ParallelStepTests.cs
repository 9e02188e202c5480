/*
 * Plays one busy scene through the physics step three times and requires the same record each
 * time: on one thread, shared with workers, and with particle casts unbatched. Run builds the
 * scene from fixed seeds, and the nested components either write events down or change colliders
 * from inside the step's callbacks. The Log components and the frame loop append to a single list,
 * so the order of events across objects is compared as well as their values. Floats are recorded
 * as bits, which leaves no tolerance for a rounding difference.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Testing;
using static ChromaClash.Engine.Tests.Physics.PhysicsFixtures;

namespace ChromaClash.Engine.Tests.Physics;

using Physics = ChromaClash.Engine.Physics.Physics;

/// <summary>The physics step shared with the frame's workers must come out bit for bit as on one thread, and as
/// casting every particle at the moment it moves, even when game code moves what the particles hit mid-step.</summary>
public class ParallelStepTests
{
    /// <summary>
    /// Raw bits tell apart values that print or compare alike, such as 0 and -0, so a result that
    /// differs only in the last bit fails the test.
    /// </summary>
    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X)},{BitConverter.SingleToInt32Bits(v.Y)},{BitConverter.SingleToInt32Bits(v.Z)}";

    /// <summary>Writes down every trigger entry and every collision with all its contacts.</summary>
    private sealed class Log : Component
    {
        /// <summary>
        /// Null until Run assigns it straight after AddComponent. The logs of a run share one list,
        /// so a callback raised in another order changes the record.
        /// </summary>
        public List<string>? Lines;

        protected internal override void OnTriggerEnter(Collider other) => Lines!.Add($"{Time.FrameCount} {Object.Name} trigger {other.Object.Name}");

        protected internal override void OnCollisionEnter(Collision c) => Write("enter", c);

        protected internal override void OnCollisionStay(Collision c) => Write("stay", c);

        protected internal override void OnParticleCollision(SceneObject other) => Lines!.Add($"{Time.FrameCount} {Object.Name} drops {other.Name}");

        /// <summary>
        /// Contacts are written in the order the collision gives them, so a reordering of contacts
        /// fails as surely as a changed value.
        /// </summary>
        private void Write(string kind, Collision c) =>
            Lines!.Add($"{Time.FrameCount} {Object.Name} {kind} {c.Collider.Object.Name} " +
                string.Join(" ", c.Contacts.Select(p => $"{Bits(p.Point)}/{Bits(p.Normal)}/{BitConverter.SingleToInt32Bits(p.Separation)}")));
    }

    /// <summary>Goes round a circle, every physics step a little further.</summary>
    private sealed class Orbit : Component
    {
        public Vector3 Centre;
        public float Radius, Speed, Angle;

        protected internal override void OnPhysicsStep()
        {
            // The angle is advanced before the position is set, so the first step already puts the
            // object on its circle, whatever position it was created at.
            Angle += Speed * Time.DeltaTime;
            Transform.Position = Centre + new Vector3(MathF.Cos(Angle) * Radius, 0, MathF.Sin(Angle) * Radius);
        }
    }

    /// <summary>A wall that steps aside when a drop hits it: the sprays that step after the one that hit must
    /// meet it where it went.</summary>
    private sealed class Dodge : Component
    {
        /// <summary>
        /// The shift is made inside the callback, while other sprays may still have to step, so a
        /// cast made earlier against the old position would give a different record.
        /// </summary>
        protected internal override void OnParticleCollision(SceneObject other) => Transform.Position += new Vector3(0, 0, 0.15f);
    }

    /// <summary>A wall that turns into a trigger when a drop hits it, and back at the next step: the sprays after
    /// the one that hit must pass through it.</summary>
    private sealed class Flicker : Component
    {
        /// <summary>
        /// Undoes the change at each step, so the wall is solid again until a drop hits it.
        /// </summary>
        protected internal override void OnPhysicsStep() => GetComponent<Collider>()!.IsTrigger = false;

        protected internal override void OnParticleCollision(SceneObject other) => GetComponent<Collider>()!.IsTrigger = true;
    }

    /// <summary>
    /// Builds the scene, runs 150 frames and returns the record. Nothing random may depend on the
    /// two arguments, or the records would differ for reasons other than the stepping.
    /// </summary>
    private static List<string> Run(bool parallel, bool batched)
    {
        // The switch is static and outlives the world, so it is put back in the finally block even
        // when an assertion throws.
        bool before = PhysicsWorld.ParallelSteps;
        PhysicsWorld.ParallelSteps = parallel;
        try
        {
            using var world = new TestWorld(7);
            var scene = world.EmptyScene();
            var lines = new List<string>();
            var physics = Physics.Current;
            physics.BatchParticleCasts = batched;
            // Seeded alike in each run, so the blocks land in the same places.
            var r = new System.Random(3);
            MeshBox(scene, new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), "floor");
            for (int i = 0; i < 12; i++)
            {
                var c = Make(scene, (Kind)(i % 4), new Vector3(r.Next(-9, 10), 0.5f, r.Next(-9, 10)), $"block{i}");
                // Blocks 0, 5 and 10 become triggers: a box, a sphere and a capsule, since the
                // kind is i % 4.
                c.IsTrigger = i % 5 == 0;
            }
            for (int i = 0; i < 3; i++)
            {
                var wall = Box(scene, new Vector3(-3 + 3 * i, 1.5f, 4), new Vector3(2.5f, 3, 0.3f), $"wall{i}");
                // The middle wall flickers and the outer two dodge, so both kinds of change during
                // a step occur in the same run.
                if (i == 1) wall.Object.AddComponent<Flicker>();
                else wall.Object.AddComponent<Dodge>();
                wall.Object.AddComponent<Log>().Lines = lines;
            }
            for (int i = 0; i < 8; i++)
            {
                var mover = Mover(scene, $"mover{i}", Vector3.Zero, 0.4f + 0.1f * (i % 3));
                // Circles of radius 2 to 9 at different speeds take the movers through the blocks
                // and each other's paths. Only the even ones keep a log.
                mover.AddComponent(new Orbit { Centre = new Vector3(0, 0.3f, -4), Radius = 2 + i, Speed = 0.7f + 0.2f * i, Angle = i });
                if (i % 2 == 0) mover.AddComponent<Log>().Lines = lines;
            }
            for (int i = 0; i < 6; i++)
            {
                var o = scene.CreateRoot($"spray{i}");
                o.Transform.Position = new Vector3(-2.5f + i, 1.2f, 0);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * (i - 2.5f));
                // The sprays mix the particle cases: even ones die on a hit and odd ones bounce,
                // while numbers 0 and 3 have drops with a radius and the rest have none.
                o.AddComponent(new ParticleSystem
                {
                    EmissionRate = 120,
                    StartLifetime = 1.5f,
                    StartSpeed = 9 + i,
                    SpreadAngle = 15,
                    Gravity = 2,
                    Collides = true,
                    DieOnCollision = i % 2 == 0,
                    CollisionRadius = i % 3 == 0 ? 0.05f : 0f,
                    Bounce = 0.4f,
                });
                o.AddComponent<Log>().Lines = lines;
            }
            for (int step = 0; step < 150; step++)
            {
                world.RunFrames(1, Time.FixedDeltaTime);
                // Records the particles after every frame, so a drift shows at the step where it
                // begins and not only at the end.
                foreach (var system in physics.ParticleSystems)
                    foreach (var p in system.Particles) lines.Add($"{step} {system.Object.Name} {Bits(p.Position)} {Bits(p.Velocity)}");
            }
            Assert.Empty(world.Errors);
            return lines;
        }
        finally
        {
            PhysicsWorld.ParallelSteps = before;
        }
    }

    [Fact]
    public void A_step_shared_with_workers_raises_and_moves_exactly_what_one_thread_does()
    {
        var single = Run(parallel: false, batched: true);
        var shared = Run(parallel: true, batched: true);
        var oneByOne = Run(parallel: false, batched: false);

        // These three checks keep the comparison from passing on an empty record: drops must have
        // hit walls, contacts must have lasted, and triggers must have been entered.
        Assert.Contains(single, l => l.Contains(" drops wall"));
        Assert.Contains(single, l => l.Contains(" stay "));
        Assert.Contains(single, l => l.Contains(" trigger "));
        // Sharing is compared with batching on in both runs, and batching with sharing off in
        // both, so a failure points to one of the two.
        Assert.Equal(single, shared);
        Assert.Equal(oneByOne, single);
    }
}
