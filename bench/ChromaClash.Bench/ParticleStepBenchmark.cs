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

    public string Description => "physics step with 8 particle systems x 200 live particles: hierarchy vs brute force";

    public void Run(TextWriter output)
    {
        var sprays = new List<ParticleSystem>();
        var world = PhysicsArena.Create(scene =>
        {
            for (int i = 0; i < 8; i++)
            {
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
        for (int i = 0; i < 100; i++) world.Step(Time.FixedDeltaTime);
        double tree = Measure(world, physics, true, 300, sprays, out int liveTree);
        double brute = Measure(world, physics, false, 20, sprays, out int liveBrute);
        output.WriteLine($"live particles: {liveTree} (hierarchy run), {liveBrute} (brute-force run)");
        output.WriteLine($"hierarchy   : {tree * 1000,10:F3} ms per step");
        output.WriteLine($"brute force : {brute * 1000,10:F3} ms per step");
        output.WriteLine($"ratio       : {brute / tree,10:F1} x");
    }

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
            live = sprays.Sum(s => s.ParticleCount);
        }
        return total / (double)Stopwatch.Frequency / steps;
    }
}
