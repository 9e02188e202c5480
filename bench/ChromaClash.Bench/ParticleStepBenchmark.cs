/*
 * Compares the cost of a whole world step under three ways of casting for particle collisions. Run
 * places eight sprays in the shared physics arena, then switches two settings on the physics
 * service: BatchParticleCasts, which it sets itself, and UseHierarchy, which Measure sets. The
 * same world keeps running through all blocks, so particles alive at the end of one block carry
 * over into the next.
 */
using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Bench;

/// <summary>Cost of a physics step in the arena with 8 sprays of about 200 live colliding particles each.</summary>
public sealed class ParticleStepBenchmark : IBenchmark
{
    public string Name => "particles";

    public string Description => "physics step with 8 particle systems x 200 live particles: casts batched per system, one by one, brute force";

    public void Run(TextWriter output)
    {
        var sprays = new List<ParticleSystem>();
        // The callback runs while the scene is built and fills the list that Measure later sums
        // the live particles from.
        var world = PhysicsArena.Create(scene =>
        {
            for (int i = 0; i < 8; i++)
            {
                // Spray i stands i × 45° round a circle of radius 6, so spray 2 is at (0, 1.2, 6).
                // It aims 1.2 radians round from straight outwards and slightly upwards.
                float angle = i * MathF.PI / 4;
                var o = scene.CreateRoot($"spray{i}");
                o.Transform.Position = new Vector3(MathF.Cos(angle) * 6, 1.2f, MathF.Sin(angle) * 6);
                o.Transform.Rotation = Mathx.LookRotation(new Vector3(MathF.Cos(angle + 1.2f), 0.25f, MathF.Sin(angle + 1.2f)));
                // 200 per second for 1 s of life keeps about 200 alive; most die on a wall, an obstacle or the floor.
                sprays.Add(o.AddComponent(new ParticleSystem
                {
                    EmissionRate = 400,
                    StartLifetime = 1f,
                    StartSpeed = 9,
                    SpreadAngle = 12,
                    Gravity = 9.81f,
                    Collides = true,
                    DieOnCollision = false,
                    Bounce = 0.3f,
                    CollisionRadius = 0.05f,
                    MaxParticles = 200,
                }));
            }
        });
        var physics = world.Service<PhysicsWorld>();
        // Warmed up both ways; then the two hierarchy variants take turns in blocks, so both meet the same load.
        for (int i = 0; i < 100; i++)
        {
            physics.BatchParticleCasts = i % 2 == 0;
            world.Step(Time.FixedDeltaTime);
        }
        var batched = new List<double>();
        var single = new List<double>();
        int live = 0;
        // Each batched block overwrites the live count, so the printed figure comes from the last
        // step of the tenth one.
        for (int block = 0; block < 10; block++)
        {
            physics.BatchParticleCasts = true;
            batched.Add(Measure(world, physics, true, 30, sprays, out live));
            physics.BatchParticleCasts = false;
            single.Add(Measure(world, physics, true, 30, sprays, out _));
        }
        physics.BatchParticleCasts = true;
        // Brute force gets a single block of 20 steps, so its figure is a mean, where the other
        // two are medians of block means.
        double brute = Measure(world, physics, false, 20, sprays, out int liveBrute);
        double tree = Medians.Of(batched), alone = Medians.Of(single);
        output.WriteLine($"live particles: {live} (hierarchy runs), {liveBrute} (brute-force run)");
        output.WriteLine($"batched per system : {tree * 1000,10:F3} ms per step (median of 10 blocks of 30)");
        output.WriteLine($"one by one         : {alone * 1000,10:F3} ms per step (median of 10 blocks of 30)");
        output.WriteLine($"brute force        : {brute * 1000,10:F3} ms per step");
        // The first ratio is taken block by block before the median, so a load that slows two
        // neighbouring blocks alike cancels out.
        output.WriteLine($"one by one / batched: {Medians.Of(single.Zip(batched, (a, b) => a / b)),6:F2}x; brute force / batched: {brute / tree:F0}x");
    }


    /// <summary>
    /// Mean seconds per step. It leaves UseHierarchy as given, and steps must be above zero because
    /// the total is divided by it.
    /// </summary>
    private static double Measure(World world, PhysicsWorld physics, bool hierarchy, int steps, List<ParticleSystem> sprays, out int live)
    {
        physics.UseHierarchy = hierarchy;
        long total = 0;
        live = 0;
        for (int i = 0; i < steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(Time.FixedDeltaTime);
            total += Stopwatch.GetTimestamp() - start;
            // Counted after the clock has been read, so the summing is not part of the step's
            // time.
            live = sprays.Sum(s => s.ParticleCount);
        }
        return total / (double)Stopwatch.Frequency / steps;
    }
}
