/*
 * Measures raycast throughput on the shared arena and checks that the two search methods agree.
 * Run prepares 4000 seeded rays and passes them to Measure twice: the brute-force run stores its
 * distances in a shared array, and the hierarchy run compares its own with them.
 */
using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Bench;

/// <summary>Raycasts per second in the arena, with the hierarchy and by testing every collider and triangle.</summary>
public sealed class RaycastBenchmark : IBenchmark
{
    public string Name => "raycast";

    public string Description => "raycasts/s on 50 colliders and 20k triangles: hierarchy vs brute force";

    public void Run(TextWriter output)
    {
        var world = PhysicsArena.Create();
        var physics = world.Service<PhysicsWorld>();
        var random = new System.Random(11);
        // Camera-like rays down onto the floor and level rays between characters, half and half.
        var rays = new (Vector3 Origin, Vector3 Direction)[4000];
        for (int i = 0; i < rays.Length; i++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * 18, z = (float)(random.NextDouble() * 2 - 1) * 18;
            var target = new Vector3((float)(random.NextDouble() * 2 - 1) * 18, 0.5f, (float)(random.NextDouble() * 2 - 1) * 18);
            // Even rays start 12 up and 8 back on Z and look down; odd ones start at the target's
            // height of 0.5 and so run level.
            var origin = i % 2 == 0 ? new Vector3(x, 12, z - 8) : new Vector3(x, 0.5f, z);
            rays[i] = (origin, Vector3.Normalize(target - origin));
        }

        int mismatches = 0;
        var firstHits = new float[rays.Length];
        // Brute force must go first, since it fills the distances that the next call checks
        // against. It makes one pass, the hierarchy 50.
        double bruteRate = Measure(physics, false, rays, 1, firstHits, ref mismatches);
        double treeRate = Measure(physics, true, rays, 50, firstHits, ref mismatches);
        output.WriteLine($"colliders {physics.ColliderCount}, rays per pass {rays.Length}");
        output.WriteLine($"brute force : {bruteRate,12:N0} raycasts/s");
        output.WriteLine($"hierarchy   : {treeRate,12:N0} raycasts/s");
        output.WriteLine($"ratio       : {treeRate / bruteRate,12:N1} x   (results differing: {mismatches})");
    }

    private static double Measure(PhysicsWorld physics, bool hierarchy, (Vector3 Origin, Vector3 Direction)[] rays, int passes,
        float[] reference, ref int mismatches)
    {
        physics.UseHierarchy = hierarchy;
        // One untimed cast after the switch keeps any first-use cost of the chosen method off the
        // clock.
        physics.Raycast(rays[0].Origin, rays[0].Direction, out _);
        var watch = Stopwatch.StartNew();
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < rays.Length; i++)
            {
                // A miss is recorded as -1, so a ray that hits under one method and misses under
                // the other also counts as a mismatch.
                float d = physics.Raycast(rays[i].Origin, rays[i].Direction, out var hit) ? hit.Distance : -1;
                // Only the first pass stores or compares, so each ray is judged once however many
                // passes are timed.
                if (pass > 0) continue;
                if (!hierarchy) reference[i] = d;
                else if (MathF.Abs(reference[i] - d) > 1e-4f) mismatches++;
            }
        }
        watch.Stop();
        return passes * rays.Length / watch.Elapsed.TotalSeconds;
    }
}
