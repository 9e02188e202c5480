/*
 * Sets up a downward spray over a thin sheet of water with a floor beneath, and checks which of
 * the resulting paint hits start a wave on the water. Build makes the scene and returns a Pool of
 * handles; a test then runs the world for a while and compares the floor's splat queue, the
 * water's wave list and the painter's own counter. The floor is disabled before the spray exists,
 * so its queue only grows and serves as the count of hits. Build's flags each take away one thing
 * a ripple needs.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Tests.Match;

namespace ChromaClash.Game.Tests.Painting;

/// <summary>A spray pouring through shallow water onto a floor: which of its paint hits ripple the water.</summary>
public class RippleTests
{
    /// <summary>
    /// Handles to what a test inspects after the run. Game stays null when Build is called without
    /// a controller; the other three are set on every path.
    /// </summary>
    private sealed class Pool
    {
        public PaintTarget Floor = null!;
        public WaveController Water = null!;
        public ParticlePainter Painter = null!;
        public GameScript? Game;
    }

    private static Pool Build(PaintFixture f, bool controller = true, bool waterLinked = true, bool view = true, bool lookAway = false, int wavesSkip = 0)
    {
        var pool = new Pool();
        if (controller)
        {
            MatchScene.Settings();
            pool.Game = f.Scene.CreateRoot("Game").AddComponent(new GameScript { timer = 0 });
        }
        var cameraObject = f.Scene.CreateRoot("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0, 10, -10);
        // From (0, 10, -10) the direction (0, -1, 1) passes through the origin, where the paint
        // lands. The look-away direction is its exact opposite, which puts the hits behind the
        // camera.
        cameraObject.Transform.Rotation = Mathx.LookRotation(lookAway ? new Vector3(0, 1, -1) : new Vector3(0, -1, 1));
        cameraObject.AddComponent<Camera>();
        if (view) cameraObject.AddComponent<CameraScript>();

        pool.Floor = f.Floor(size: 20f, collider: true);
        var water = new SceneObject("water") { Layer = GameLayers.Water };
        water.Transform.Position = new Vector3(0, 0.1f, 0);
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Mesh = PaintFixture.Quad(4);
        renderer.SharedMaterials = new[] { new Material(Shader.Find("Custom/WaveSurface")) };
        water.AddComponent<MeshCollider>();
        pool.Water = water.AddComponent<WaveController>();
        // Waves live long and many at once, so every one started is still there to count.
        pool.Water.MaxLife = 100f;
        pool.Water.MaxWavesCount = 10000;
        f.Scene.AddRoot(water);
        if (pool.Game is not null && waterLinked) pool.Game.WaveController = pool.Water;
        // This frame must come before the spray is added and before the floor is disabled: the
        // components get a frame to start in, and no hit has been queued yet when counting begins.
        f.World.RunFrames(1);
        pool.Floor.Enabled = false; // keeps its queue, so the queue counts the painting callbacks

        var spray = new SceneObject("spray");
        spray.Transform.Position = new Vector3(0, 2, 0);
        // A quarter turn about X takes local +Z to straight down, towards the water at 0.1 and the
        // floor at 0.
        spray.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var system = spray.AddComponent<ParticleSystem>();
        system.EmissionRate = 30f;
        system.StartSpeed = 10f;
        system.SpreadAngle = 5f;
        system.Collides = true;
        system.CollisionMask = Layers.DefaultRaycastMask & ~Layers.MaskOf(GameLayers.Water); // falls through the water
        system.Seed = 5;
        pool.Painter = spray.AddComponent<ParticlePainter>();
        pool.Painter.wavesSkip = wavesSkip;
        pool.Painter.brush = PaintFixture.SolidBrush(PaintFixture.Solid(), channel: 2);
        f.Scene.AddRoot(spray);
        return pool;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void OneVisiblePaintHitInEveryWavesSkipPlusOneRipplesTheWaterAboveIt(int wavesSkip)
    {
        using var f = new PaintFixture();
        var pool = Build(f, wavesSkip: wavesSkip);

        f.World.RunSeconds(1.5);

        // The queue length is a count of hits that doesn't depend on the ripple code. The lower
        // bound keeps the two equations below from passing on an empty run.
        int hits = pool.Floor.m_Splats.Count;
        Assert.True(hits >= 8, $"only {hits} paint hits");
        // With wavesSkip 3, ten hits give 10 / 4 = 2 waves, and 10 % 4 = 2 hits are left in the
        // painter's counter towards the next one.
        Assert.Equal(hits / (wavesSkip + 1), pool.Water.Waves.Count);
        Assert.Equal(hits % (wavesSkip + 1), pool.Painter.wavesCount);
        // The water is 4 units across on a 128-texel map: every wave lies near its middle, under the spray.
        Assert.All(pool.Water.Waves, w => Assert.True(Math.Abs(w.Position.x - 64) < 12 && Math.Abs(w.Position.y - 64) < 12, $"wave at {w.Position}"));
        Assert.Empty(f.World.Errors);
    }

    [Theory]
    [InlineData(true, true, true, true)]    // the view camera looks away
    [InlineData(false, false, true, false)] // no match controller
    [InlineData(true, false, true, false)]  // a controller without water
    [InlineData(true, true, false, false)]  // no view camera
    public void HitsOutOfViewOrWithoutWaterOrViewPaintButNeverRippleNorCount(bool controller, bool waterLinked, bool view, bool lookAway)
    {
        using var f = new PaintFixture();
        // wavesSkip stays 0 here, so a single hit that wrongly counted as visible would already
        // start a wave.
        var pool = Build(f, controller, waterLinked, view, lookAway);

        f.World.RunSeconds(1.5);

        Assert.True(pool.Floor.m_Splats.Count >= 8);
        Assert.Empty(pool.Water.Waves);
        Assert.Equal(0, pool.Painter.wavesCount);
        Assert.Empty(f.World.Errors);
    }

    [Fact]
    public void DestroyedWaterIsAbsentToo()
    {
        using var f = new PaintFixture();
        var pool = Build(f);
        // The match controller still holds its reference to the destroyed water, unlike the
        // unlinked case above where the reference was never set.
        SceneObject.Destroy(pool.Water.Object);
        f.World.RunFrames(1);

        f.World.RunSeconds(1);

        Assert.True(pool.Floor.m_Splats.Count >= 4);
        Assert.Equal(0, pool.Painter.wavesCount);
        Assert.Empty(f.World.Errors);
    }
}
