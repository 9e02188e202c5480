using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Testing;
using static ChromaClash.Engine.Tests.Physics.PhysicsFixtures;

namespace ChromaClash.Engine.Tests.Physics;

using Physics = ChromaClash.Engine.Physics.Physics;

/// <summary>The hierarchy must change nothing but speed: every query agrees with testing every collider and triangle.</summary>
public class HierarchyTests
{
    private static List<SceneObject> RandomScene(Scene scene, System.Random r, int count)
    {
        var objects = new List<SceneObject>();
        var kinds = Enum.GetValues<Kind>();
        for (int i = 0; i < count; i++)
        {
            var collider = Make(scene, kinds[r.Next(kinds.Length)], Point(r, 12), $"c{i}", r.Next(4));
            var t = collider.Transform;
            t.Rotation = Quaternion.CreateFromAxisAngle(Direction(r), (float)(r.NextDouble() * Math.PI * 2));
            t.LocalScale = new Vector3(0.3f + (float)r.NextDouble() * 3, 0.3f + (float)r.NextDouble() * 3, 0.3f + (float)r.NextDouble() * 3);
            collider.IsTrigger = r.Next(8) == 0;
            // A few of them move with a body and are tested outside the hierarchy.
            if (r.Next(6) == 0) collider.Object.AddComponent<PhysicsBody>();
            objects.Add(collider.Object);
        }
        return objects;
    }

    private static string Describe(RaycastHit h) =>
        $"{h.Collider.Object.Name} d={h.Distance:F4} p={h.Point.X:F3},{h.Point.Y:F3},{h.Point.Z:F3} " +
        $"n={h.Normal.X:F3},{h.Normal.Y:F3},{h.Normal.Z:F3} tri={h.TriangleIndex}";

    private static string[] Query(PhysicsWorld physics, bool hierarchy, Vector3 origin, Vector3 direction, float radius, float range, int mask)
    {
        physics.UseHierarchy = hierarchy;
        var results = new List<string>();
        if (physics.Raycast(origin, direction, out var hit, range, mask)) results.Add("first " + Describe(hit));
        results.AddRange(physics.RaycastAll(origin, direction, range, mask, QueryTriggers.Collide).Select(h => "all " + Describe(h)));
        if (physics.SphereCast(origin, radius, direction, out hit, range, mask)) results.Add("sweep " + Describe(hit));
        results.AddRange(physics.SphereCastAll(origin, radius, direction, range, mask).Select(h => "sweepAll " + Describe(h)));
        return results.ToArray();
    }

    [Theory]
    [InlineData(1, 25)]
    [InlineData(2, 40)]
    [InlineData(3, 90)]
    public void QueriesAgreeWithBruteForceOnRandomScenes(int seed, int count)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var r = new System.Random(seed);
        var objects = RandomScene(scene, r, count);
        var physics = Physics.Current;
        int hits = 0;

        for (int round = 0; round < 3; round++)
        {
            for (int q = 0; q < 150; q++)
            {
                var origin = Point(r, 16);
                // Half the queries aim near some collider so that most of them hit something.
                var target = objects[r.Next(objects.Count)].Transform.Position + Point(r, 1.5f);
                var direction = r.Next(2) == 0 ? Direction(r) : Vector3.Normalize(target - origin);
                float radius = (float)r.NextDouble() * 1.5f;
                float range = r.Next(3) == 0 ? float.PositiveInfinity : (float)r.NextDouble() * 30;
                int mask = r.Next(3) == 0 ? Layers.AllMask : r.Next(1, 16);
                var expected = Query(physics, false, origin, direction, radius, range, mask);
                var actual = Query(physics, true, origin, direction, radius, range, mask);
                Assert.Equal(string.Join("\n", expected), string.Join("\n", actual));
                hits += expected.Length;
            }
            // Move some, switch some off and on, so the hierarchy is refitted and rebuilt between rounds.
            foreach (var o in objects)
            {
                if (r.Next(3) == 0) o.Transform.Position += Point(r, 4);
                if (r.Next(10) == 0) o.SetActive(!o.ActiveSelf);
            }
        }
        Assert.True(hits > 300, $"only {hits} hits: the scenes are too sparse to test anything");
    }

    /// <summary>A ray cast against one object's colliders finds what casting against every collider finds on
    /// them: objects with one collider or two (one of them a trigger now and then, some moving with a body),
    /// rays that meet other colliders first, masks that leave the object out, switched-off objects.</summary>
    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void RaysCastAgainstOneObjectFindWhatRaysAgainstAllFindOnIt(int seed)
    {
        using var world = new TestWorld(seed);
        var scene = world.EmptyScene();
        var r = new System.Random(seed);
        var objects = RandomScene(scene, r, 30);
        foreach (var o in objects.Where((_, i) => i % 3 == 0))
        {
            var second = o.AddComponent<SphereCollider>();
            second.Center = Point(r, 0.8f);
            second.IsTrigger = r.Next(3) == 0;
        }
        foreach (var o in objects.Where((_, i) => i % 7 == 3)) o.SetActive(false);
        var physics = Physics.Current;
        int hits = 0;
        for (int q = 0; q < 400; q++)
        {
            var on = objects[r.Next(objects.Count)];
            var origin = Point(r, 16);
            var direction = Vector3.Normalize(on.Transform.Position + Point(r, 1f) - origin);
            float range = r.Next(3) == 0 ? float.PositiveInfinity : (float)r.NextDouble() * 30;
            int mask = r.Next(3) == 0 ? Layers.AllMask : r.Next(1, 16);
            var triggers = r.Next(2) == 0 ? QueryTriggers.Collide : QueryTriggers.Ignore;
            physics.UseHierarchy = r.Next(2) == 0;
            var expected = physics.RaycastAll(origin, direction, range, mask, triggers).Where(h => h.Collider.Object == on).Select(Describe).ToArray();
            var actual = physics.RaycastAll(on, origin, direction, range, mask, triggers).Select(Describe).ToArray();
            Assert.Equal(string.Join("\n", expected), string.Join("\n", actual));
            hits += expected.Length;
        }
        Assert.True(hits > 100, $"only {hits} hits: the rays hardly meet their objects");
    }

    /// <summary>Rays along the axes that lie exactly in a face plane of a collider's box (grown by the sweep's radius):
    /// the slab of that axis holds the whole ray, so the hierarchy must find what testing every collider finds.</summary>
    [Theory]
    [InlineData(Kind.Box, 0.5f, 0f, 0f)]
    [InlineData(Kind.Box, -0.5f, 0.5f, 0f)]
    [InlineData(Kind.Mesh, 0.5f, 0f, 0f)]
    [InlineData(Kind.Mesh, 0.5f, -0.5f, 0f)]
    [InlineData(Kind.Box, 0.6f, 0f, 0.1f)]
    [InlineData(Kind.Mesh, 0.3f, -0.6f, 0.1f)]
    public void RaysInAFacePlaneOfABoxHitAsTestingEveryColliderDoes(Kind kind, float x, float z, float radius)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Make(scene, kind, Vector3.Zero);
        var physics = Physics.Current;
        var origin = new Vector3(x, 5, z);
        string Down(bool hierarchy)
        {
            physics.UseHierarchy = hierarchy;
            bool any = radius > 0
                ? physics.SphereCast(origin, radius, -Vector3.UnitY, out var hit, 10f)
                : physics.Raycast(origin, -Vector3.UnitY, out hit, 10f);
            return any ? Describe(hit) : "none";
        }

        string everyOne = Down(hierarchy: false);
        Assert.NotEqual("none", everyOne);
        Assert.Equal(everyOne, Down(hierarchy: true));
    }

    /// <summary>Every particle's position and velocity after each of 80 steps among random colliders, some of
    /// them moving with bodies, with the casts done the given way.</summary>
    private static List<string> Sprays(bool hierarchy, bool batched, int seed)
    {
        using var world = new TestWorld(seed);
        var scene = world.EmptyScene();
        var r = new System.Random(seed);
        RandomScene(scene, r, 40);
        var physics = Physics.Current;
        physics.UseHierarchy = hierarchy;
        physics.BatchParticleCasts = batched;
        var sprays = new List<ParticleSystem>();
        for (int i = 0; i < 4; i++)
        {
            var o = scene.CreateRoot("spray" + i);
            o.Transform.Position = Point(r, 8);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Direction(r), (float)(r.NextDouble() * Math.PI * 2));
            sprays.Add(o.AddComponent(new ParticleSystem
            {
                EmissionRate = 300,
                StartLifetime = 1.5f,
                StartSpeed = 14 + i * 8,
                SpreadAngle = 25,
                Gravity = 9.81f,
                Collides = true,
                DieOnCollision = i % 2 == 0,
                Bounce = 0.4f,
                CollisionRadius = i < 2 ? 0.05f : 0f,
                CollisionMask = i == 3 ? 0b101 : Layers.AllMask,
                MaxParticles = 300,
            }));
        }
        var states = new List<string>();
        for (int step = 0; step < 80; step++)
        {
            world.RunFrames(1, Time.FixedDeltaTime);
            foreach (var spray in sprays)
                foreach (var p in spray.Particles)
                    states.Add($"{step} {spray.Object.Name} {BitConverter.SingleToInt32Bits(p.Position.X)} {BitConverter.SingleToInt32Bits(p.Position.Y)} " +
                        $"{BitConverter.SingleToInt32Bits(p.Position.Z)} {BitConverter.SingleToInt32Bits(p.Velocity.X)} {BitConverter.SingleToInt32Bits(p.Velocity.Y)}");
        }
        return states;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void ParticleCastsBatchedPerSystemMoveParticlesAsCastsOneByOneAndBruteForceDo(int seed)
    {
        var batched = Sprays(hierarchy: true, batched: true, seed);
        var oneByOne = Sprays(hierarchy: true, batched: false, seed);
        var brute = Sprays(hierarchy: false, batched: false, seed);

        Assert.True(batched.Count > 10000, $"only {batched.Count} particle states: the sprays hardly ran");
        Assert.Equal(oneByOne, batched);
        Assert.Equal(brute, batched);
    }

    /// <summary>A particle's sweep told clear of the colliders gathered for its system, without a cast, must be one
    /// that a cast against every collider finds nothing for: sweeps of every size and radius close around random
    /// colliders (many of them just missing a surface or just reaching it), and sweeps that are not finite.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void SweepsToldClearWithoutACastMeetNothing(int seed)
    {
        using var world = new TestWorld(seed);
        var scene = world.EmptyScene();
        var r = new System.Random(seed);
        var objects = RandomScene(scene, r, 30);
        // Unturned boxes fill their bounds, so sweeps that just reach a bound hit the shape.
        foreach (var o in objects.Where((_, i) => i % 2 == 0)) o.Transform.Rotation = Quaternion.Identity;
        var physics = Physics.Current;
        physics.Sync();
        var candidates = new CastCandidates();
        int clear = 0, clearYetClose = 0, cast = 0;
        for (int q = 0; q < 4000; q++)
        {
            var origin = objects[r.Next(objects.Count)].Transform.Position + Point(r, 2.5f);
            var step = Direction(r) * (float)r.NextDouble() * (r.Next(4) == 0 ? 3f : 0.4f);
            float radius = r.Next(3) == 0 ? 0f : (float)r.NextDouble() * 0.4f;
            var end = origin + step;
            physics.GatherParticleCandidates(new Aabb(Vector3.Min(origin, end), Vector3.Max(origin, end)).Expanded(radius + 0.05f), Layers.AllMask, candidates);
            if (!candidates.SurelyClear(origin, step, radius))
            {
                cast++;
                continue;
            }
            clear++;
            float length = step.Length();
            physics.BatchParticleCasts = false;
            Assert.False(physics.CastParticle(candidates, origin, step / length, radius, length, out _), $"sweep {q} was told clear but hits");
            physics.BatchParticleCasts = true;
            var near = new Aabb(Vector3.Min(origin, end), Vector3.Max(origin, end)).Expanded(radius + 0.2f);
            if (objects.Any(o => o.GetComponent<Collider>() is { } c && new Aabb(c.Bounds.Min, c.Bounds.Max).Overlaps(near))) clearYetClose++;
        }
        Assert.True(clearYetClose > 100 && cast > 400, $"clear {clear} (close {clearYetClose}), cast {cast}: the sweeps do not test the edge");

        physics.GatherParticleCandidates(new Aabb(new Vector3(-20), new Vector3(20)), Layers.AllMask, candidates);
        Assert.False(candidates.SurelyClear(new Vector3(float.NaN, 0, 0), Vector3.UnitX, 0f));
        Assert.False(candidates.SurelyClear(new Vector3(30, 30, 30), new Vector3(float.PositiveInfinity, 0, 0), 0f));
        Assert.False(candidates.SurelyClear(new Vector3(30, 30, 30), Vector3.UnitX, float.NaN));
    }
}
