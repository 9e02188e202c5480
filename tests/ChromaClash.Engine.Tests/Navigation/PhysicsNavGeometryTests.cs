using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Navigation;

public class PhysicsNavGeometryTests
{
    // A level's own layers: characters and the arena's pieces.
    private const int Bot = 5, Ground = 6, Wall = 7;

    private static void Bake(Scene scene, NavBakeSettings settings)
    {
        var baker = scene.CreateRoot("Navigation").AddComponent<NavSurfaceBaker>();
        baker.Settings = settings;
        baker.Geometry.WalkableMask = Layers.MaskOf(Layers.Default) | Layers.MaskOf(Ground);
        baker.Geometry.LayerMask = Layers.DefaultRaycastMask & ~Layers.MaskOf(Bot);
    }

    private static SceneObject Box(Scene scene, string name, Vector3 min, Vector3 max, int layer)
    {
        var o = scene.CreateRoot(name);
        o.Layer = layer;
        o.Transform.Position = (min + max) / 2;
        o.AddComponent<BoxCollider>().Size = max - min;
        return o;
    }

    // Ground 20 × 20; a wall across the middle with a gap at the east end; a crate on the default layer;
    // a bot standing in the open (its collider is not part of the arena); a deck with a ramp.
    private static void Arena(Scene scene)
    {
        Box(scene, "Ground", new Vector3(-10, -1, -10), new Vector3(10, 0, 10), Ground);
        Box(scene, "Wall", new Vector3(-10, 0, -0.25f), new Vector3(6, 2, 0.25f), Wall);
        Box(scene, "Crate", new Vector3(-6, 0, 4), new Vector3(-5, 1, 5), Layers.Default);
        Box(scene, "Bot", new Vector3(2, 0, -6), new Vector3(3, 2, -5), Bot);
        Box(scene, "Deck", new Vector3(5, 0, 5), new Vector3(10, 1, 10), Ground);
        var ramp = scene.CreateRoot("Ramp");
        ramp.Layer = Ground;
        // 4 long, rising 1 toward +x onto the deck's west side.
        ramp.Transform.Position = new Vector3(3, 0.5f - 0.05f, 7.5f);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(1, 4));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(MathF.Sqrt(17), 0.1f, 2);
        Bake(scene, new NavBakeSettings { Min = new(-10, -10), Max = new(10, 10), CellSize = 0.25f, AgentRadius = 0.4f, MaxSlope = 30f });
    }

    [Fact]
    public void BakesFromCollidersBeforeTheFirstFrame()
    {
        using var world = new TestWorld();
        world.Load("Arena", Arena);
        var grid = NavSurface.Current.Grid;
        Assert.NotNull(grid);

        Assert.True(grid!.IsOnSurface(new Vector3(-5, 0, -5)));
        Assert.False(grid.IsOnSurface(new Vector3(0, 0, 0)), "the wall is walkable");
        Assert.False(grid.IsOnSurface(new Vector3(0, 0, 0.55f)), "no margin beside the wall");
        Assert.True(grid.IsOnSurface(new Vector3(2.5f, 0, -5.5f)), "a character's collider blocked the floor");
        Assert.True(grid.SamplePosition(new Vector3(8, 1, 8), 0.5f, out var onDeck));
        Assert.Equal(1f, onDeck.Y, 2);

        var path = new NavPath();
        // Round the wall's east end, then up the ramp onto the deck.
        Assert.True(NavSurface.Current.FindPath(new Vector3(-5, 0, -5), new Vector3(8, 1, 8), path));
        Assert.False(path.IsPartial);
        Assert.Contains(path.Corners, c => c.X > 6 && MathF.Abs(c.Z) < 1.5f);
        // The crate's top is an island: nobody can get onto it.
        Assert.True(NavSurface.Current.FindPath(new Vector3(-8, 0, 6), new Vector3(-5.5f, 1, 4.5f), path));
        Assert.Equal(0f, path.End.Y, 2);
    }

    [Fact]
    public void RebakePicksUpAnOpenedGate()
    {
        using var world = new TestWorld();
        SceneObject gate = null!;
        world.Load("Gated", scene =>
        {
            Box(scene, "Ground", new Vector3(-5, -1, -5), new Vector3(5, 0, 5), Ground);
            Box(scene, "WallWest", new Vector3(-5, 0, -0.25f), new Vector3(-1, 2, 0.25f), Wall);
            Box(scene, "WallEast", new Vector3(1, 0, -0.25f), new Vector3(5, 2, 0.25f), Wall);
            gate = Box(scene, "Gate", new Vector3(-1, 0, -0.25f), new Vector3(1, 2, 0.25f), Wall);
            Bake(scene, new NavBakeSettings { Min = new(-5, -5), Max = new(5, 5), AgentRadius = 0.4f });
        });
        var path = new NavPath();
        Assert.True(NavSurface.Current.FindPath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), path));
        Assert.True(path.IsPartial);

        gate.Transform.Position -= new Vector3(0, 2.5f, 0);
        NavSurface.Current.Rebake();
        Assert.True(NavSurface.Current.FindPath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), path));
        Assert.False(path.IsPartial);
    }
    // The geometry read one sample at a time, as the bake reads a geometry that cannot share its samples.
    private sealed class OneAtATime(INavGeometry inner) : INavGeometry
    {
        public NavSample Sample(float x, float z) => inner.Sample(x, z);
    }

    [Fact]
    public void RaysCastFromManyThreadsBakeTheGridTheyBakeOneAtATime()
    {
        using var world = new TestWorld();
        world.Load("Arena", scene =>
        {
            Arena(scene);
            // A mesh mound too, whose rays walk the mesh's own triangle tree.
            var mound = scene.CreateRoot("Mound");
            mound.Layer = Ground;
            mound.Transform.Position = new Vector3(-5, -0.6f, -5);
            mound.AddComponent<MeshCollider>().Mesh = MeshBuilder.Sphere(2f, segments: 16, rings: 8);
        });
        var geometry = new PhysicsNavGeometry
        {
            WalkableMask = Layers.MaskOf(Layers.Default) | Layers.MaskOf(Ground),
            LayerMask = Layers.DefaultRaycastMask & ~Layers.MaskOf(Bot),
        };
        var settings = new NavBakeSettings { Min = new(-10, -10), Max = new(10, 10), CellSize = 0.1f, AgentRadius = 0.4f, MaxSlope = 30f };

        var shared = NavGrid.Bake(geometry, settings);
        var single = NavGrid.Bake(new OneAtATime(geometry), settings);

        Assert.NotNull(geometry.ConcurrentSampler());
        Assert.Equal(single.heights, shared.heights);
        Assert.Equal(single.walkable, shared.walkable);
        Assert.Equal(single.links, shared.links);
        Assert.Equal(single.regions, shared.regions);
        // The mound is on the grid.
        Assert.Contains(single.heights, h => h > 0.5f && h < 1.4f);
    }
}
