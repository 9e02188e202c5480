/*
 * Checks the components that turn particle hits, timed rays and physics contacts into splats, and
 * where WaveController starts a wave. The painter tests count splats in the queue of a disabled
 * floor, where nothing draws them away. Helpers and tests configure each painter's object before
 * adding it to the scene with AddRoot. Expected counts come from a callback counter or from whole
 * frames at 60 a second, so the timing tests depend on that frame length.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Tests.Painting;

public class PainterTests
{
    /// <summary>Counts the particle callbacks an object receives.</summary>
    private sealed class CallbackCounter : Component
    {
        /// <summary>
        /// An independent tally of hits: their number depends on the particle simulation, so the
        /// tests derive the expected splats from it.
        /// </summary>
        public int Calls;

        protected override void OnParticleCollision(SceneObject other) => Calls++;
    }

    // A valid floor target that keeps its queue (disabled, so it never draws).
    private static PaintTarget HoldingFloor(PaintFixture f)
    {
        var floor = f.Floor(size: 20f, collider: true);
        // The frame comes before the disabling so that the target can start and become valid; an
        // invalid one would refuse every splat.
        f.World.RunFrames(1);
        floor.Enabled = false;
        return floor;
    }

    private static ParticlePainter Spray(PaintFixture f, Vector3 position, int skip)
    {
        var o = new SceneObject("spray");
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // straight down
        var system = o.AddComponent<ParticleSystem>();
        system.EmissionRate = 30f;
        system.StartSpeed = 10f;
        system.SpreadAngle = 5f;
        system.Collides = true;
        // A fixed seed makes the spread of the particles repeatable.
        system.Seed = 5;
        var painter = o.AddComponent<ParticlePainter>();
        painter.skip = skip;
        painter.brush = PaintFixture.SolidBrush(PaintFixture.Solid(), channel: 1);
        // Added last, once the system and the painter have their settings.
        f.Scene.AddRoot(o);
        return painter;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void OneCallbackInEverySkipPlusOnePaintsOneSplat(int skip)
    {
        using var f = new PaintFixture();
        var floor = HoldingFloor(f);
        var counter = floor.Object.AddComponent<CallbackCounter>();
        var painter = Spray(f, new Vector3(0, 2, 0), skip);
        f.World.RunSeconds(1.5);

        // Six callbacks give at least two splats even with a skip of 2, so the counts below cannot
        // agree merely by being zero.
        Assert.True(counter.Calls >= 6, $"only {counter.Calls} callbacks");
        // Whole division: 7 callbacks with a skip of 2 give 7 / 3 = 2 splats, and the painter's
        // count stands at the remainder, 1.
        Assert.Equal(counter.Calls / (skip + 1), floor.m_Splats.Count);
        Assert.Equal(counter.Calls % (skip + 1), painter.count);
        Assert.All(floor.m_Splats, s =>
        {
            // The inverse matrix takes the splat's local origin back to its world centre. A 5°
            // spread over a drop of 2 drifts about 0.17 sideways, well inside the limit of 1.
            var centre = Vector3.Transform(Vector3.Zero, Matrix4x4.Invert(s.paintMatrix, out var m) ? m : default);
            Assert.True(MathF.Abs(centre.Y) < 0.05f && new Vector2(centre.X, centre.Z).Length() < 1f, $"splat at {centre}");
            Assert.Equal(new Vector4(0, 1, 0, 0), s.channelMask);
        });
    }

    [Fact]
    public void HitsOnObjectsWithoutTargetStillCount()
    {
        using var f = new PaintFixture();
        var crate = f.Scene.CreateRoot("character");
        crate.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        var counter = crate.AddComponent<CallbackCounter>();
        // A skip this large is not reached within the second, so the count never starts over and
        // must equal the number of callbacks.
        var painter = Spray(f, new Vector3(0, 2, 0), skip: 1000);
        f.World.RunSeconds(1);
        Assert.True(counter.Calls > 0);
        Assert.Equal(counter.Calls, painter.count);
        Assert.Empty(f.World.Errors);
    }

    [Fact]
    public void RandomChannelGivesEveryPaintingCallbackAChannelOfFour()
    {
        using var f = new PaintFixture(seed: 11);
        var floor = HoldingFloor(f);
        var painter = Spray(f, new Vector3(0, 2, 0), skip: 0);
        painter.RandomChannel = true;
        // At 30 particles a second, four seconds give over a hundred draws, enough for all four
        // channels to turn up. The brush itself is set to channel 1, so other masks come from the
        // random choice.
        f.World.RunSeconds(4);
        var masks = floor.m_Splats.Select(s => s.channelMask).ToHashSet();
        Assert.Equal(4, masks.Count);
    }

    private static RaycastPainter Marker(PaintFixture f, float height)
    {
        var o = new SceneObject("slime");
        // The ray starts at this child and follows its forward axis, which the rotation below
        // turns straight down.
        var marker = o.CreateChild("ray", new Vector3(0, height, 0));
        marker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var painter = new RaycastPainter { timer = 0.1f, rayForward = marker.Transform, brush = PaintFixture.SolidBrush(null, channel: 3) };
        // Disabled before it joins the object, so its timer starts only when a test enables it.
        // The brush can do without a texture because the floor never draws.
        painter.Enabled = false;
        o.AddComponent(painter);
        f.Scene.AddRoot(o);
        return painter;
    }

    [Fact]
    public void RaycastPainterShootsTwoTimersAfterEnablingThenEveryTimer()
    {
        using var f = new PaintFixture();
        var floor = HoldingFloor(f);
        var painter = Marker(f, 0.5f);
        painter.Enabled = true;
        double enabledAt = Time.GameTimeExact;
        var paintTimes = new List<double>();
        // 40 frames are about 0.67 s: rays at 0.2, 0.3, 0.4, 0.5 and 0.6 s fall inside, the one at
        // 0.7 s does not, hence five.
        for (int frame = 0; frame < 40; frame++)
        {
            int before = floor.m_Splats.Count;
            f.World.RunFrames(1);
            // A frame in which the queue grew is a frame in which a ray painted; its time is taken
            // from the moment of enabling.
            if (floor.m_Splats.Count > before) paintTimes.Add(Time.GameTimeExact - enabledAt);
        }
        // 0.1 s is six whole frames: no wait may run a frame long.
        Assert.InRange(paintTimes[0], 0.2 - 1e-6, 0.2 + 1e-6);
        Assert.Equal(5, paintTimes.Count);
        Assert.All(paintTimes.Zip(paintTimes.Skip(1)), p => Assert.InRange(p.Second - p.First, 0.1 - 1e-6, 0.1 + 1e-6));
        Assert.Equal(new Vector4(0, 0, 0, 1), floor.m_Splats[0].channelMask);
    }

    [Theory]
    [InlineData(0.5f, 0.05, 0)]  // disabled before the first ray
    [InlineData(1.5f, 1.0, 0)]   // the floor is beyond the ray's reach
    public void RaycastPainterPaintsNothingWhenStoppedEarlyOrOutOfReach(float height, double enabledFor, int expected)
    {
        using var f = new PaintFixture();
        var floor = HoldingFloor(f);
        var painter = Marker(f, height);
        painter.Enabled = true;
        f.World.RunSeconds(enabledFor);
        painter.Enabled = false;
        // A further second with the painter disabled would reveal a timer that kept running.
        f.World.RunSeconds(1);
        Assert.Equal(expected, floor.m_Splats.Count);
    }

    [Fact]
    public void CollisionPainterPaintsAtContactsWhileTheCollisionLasts()
    {
        using var f = new PaintFixture();
        var floor = HoldingFloor(f);
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(1, 3, 1);
        ball.AddComponent<PhysicsBody>();
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var painter = ball.AddComponent<CollisionPainter>();
        painter.brush = PaintFixture.SolidBrush(null, channel: 2);
        f.Scene.AddRoot(ball);
        // Three frames are too short for the ball to fall from y = 3 to the floor, so no contact
        // may have painted yet.
        f.World.RunFrames(3);
        Assert.Empty(floor.m_Splats);

        // With radius 0.5, a centre at y = 0.4 sinks the ball 0.1 into the floor, which forces a
        // contact in the next frame.
        ball.Transform.Position = new Vector3(1, 0.4f, 1);
        f.World.RunFrames(1);
        int first = floor.m_Splats.Count;
        Assert.True(first > 0);
        f.World.RunFrames(2);
        // Painting goes on while the contact lasts, not just when it begins.
        Assert.True(floor.m_Splats.Count > first);
        var centre = Vector3.Transform(Vector3.Zero, Matrix4x4.Invert(floor.m_Splats[0].paintMatrix, out var m) ? m : default);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 1), centre) < 0.2f, $"contact at {centre}");
        Assert.Equal(new Vector4(0, 0, 1, 0), floor.m_Splats[0].channelMask);
    }

    [Fact]
    public void WaveStartsWhereTheMainCameraSeesThePointOnTheWater()
    {
        using var f = new PaintFixture();
        var cameraObject = f.Scene.CreateRoot("camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0, 10, -10);
        cameraObject.AddComponent<Camera>();
        var water = new SceneObject("water");
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Mesh = PaintFixture.Quad(4);
        renderer.SharedMaterials = new[] { new Material(Shader.Find("Custom/WaveSurface")) };
        // The collider gives the camera's ray a surface to hit.
        water.AddComponent<MeshCollider>();
        var waves = water.AddComponent<WaveController>();
        waves.TextureSize = new TexelPoint(64, 32);
        waves.StartLife = 0.3f;
        f.Scene.AddRoot(water);
        f.World.RunFrames(1);

        waves.AddWave(new Vector3(1, 0, 1));
        var wave = Assert.Single(waves.Waves);
        // On the 4-unit quad, x = 1 and z = 1 are both (1 + 2) / 4 = 0.75 of the way across: 0.75
        // × 64 = 48 and 0.75 × 32 = 24.
        Assert.Equal(new TexelPoint(48, 24), wave.Position);
        Assert.Equal(0.3f, wave.LifeTime);
        waves.AddWave(new Vector3(30, 0, 1)); // off the water
        // The quad ends at x = 2, so the point at x = 30 adds no second wave.
        Assert.Single(waves.Waves);
    }
}
