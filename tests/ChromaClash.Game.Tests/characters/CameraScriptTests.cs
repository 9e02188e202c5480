/*
 * Checks the game camera: whether a point is in view, and how it takes over the pose and lens of
 * another camera. Rig sets up a view at the origin looking along +Z and a second, disabled camera
 * that only supplies the values to follow. SetToFakeCamera picks the target and its flags decide
 * between easing, snapping and following on; the tests then run the world and compare the two
 * cameras.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class CameraScriptTests
{
    /// <summary>
    /// Owns its world, so disposing the rig ends it. Fake stands at (0, 10, -10) and looks down at
    /// 45 degrees, which gives both a way to travel and an angle to turn.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly CameraScript View;
        public readonly Camera Fake;

        public Rig()
        {
            var scene = World.EmptyScene();
            var viewObject = scene.CreateRoot("View");
            viewObject.AddComponent<Camera>().FieldOfView = 60;
            View = viewObject.AddComponent<CameraScript>();
            var fakeObject = scene.CreateRoot("Fake");
            fakeObject.Transform.Position = new Vector3(0, 10, -10);
            fakeObject.Transform.Rotation = Mathx.LookRotation(new Vector3(0, -1, 1));
            Fake = fakeObject.AddComponent<Camera>();
            Fake.FieldOfView = 40;
            // An uneven bit pattern, so that finding it on the view's camera shows that it was
            // copied.
            Fake.CullingMask = 0b1011;
            Fake.Enabled = false;
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(0f, 0.5f, 5f, true)]
    [InlineData(1f, 0.5f, 5f, true)]
    [InlineData(0.5f, 0f, 5f, true)]
    [InlineData(0.5f, 1f, 5f, true)]
    [InlineData(-0.01f, 0.5f, 5f, false)]
    [InlineData(0.5f, 1.01f, 5f, false)]
    [InlineData(0.5f, 0.5f, -5f, false)]
    public void Point_is_seen_inside_the_view_edges_included_and_not_behind(float x, float y, float depth, bool seen)
    {
        using var rig = new Rig();
        var camera = rig.View.curCamera;
        camera.Aspect = 16f / 9f;
        var ray = camera.ViewportPointToRay(new Vector2(x, y));
        // The ray is scaled so that the point lies at the given depth along +Z and not at that
        // length along the ray; this keeps edge points on one plane.
        var point = rig.View.Transform.Position + ray.Direction * (depth / Vector3.Dot(ray.Direction, Vector3.UnitZ));
        if (depth < 0) point = new Vector3(0, 0, depth);

        Assert.Equal(seen, rig.View.IsSeen(point));
    }

    [Fact]
    public void Tracking_a_fake_camera_eases_position_rotation_and_field_of_view()
    {
        using var rig = new Rig();
        rig.View.rotSpeed = 30;
        rig.View.zoomSpeed = 10;

        rig.View.SetToFakeCamera(rig.Fake, track: true, instant: false, copyFrom: false);
        Assert.Equal(rig.Fake.CullingMask, rig.View.curCamera.CullingMask);
        Assert.Equal(40f, rig.View.targetFieldOfView);
        rig.World.RunSeconds(1);

        // One second at zoomSpeed 10 brings the field of view from 60 towards 40 down to 50, and
        // rotSpeed 30 covers 30 of the 45 degrees. The position has no such fixed rate and is only
        // checked once it has settled.
        Assert.Equal(50f, rig.View.curCamera.FieldOfView, 2);
        Assert.Equal(30f, Mathx.Angle(Quaternion.Identity, rig.View.Transform.Rotation), 1);
        rig.World.RunSeconds(4);
        Assert.True(Vector3.Distance(rig.Fake.Transform.Position, rig.View.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Instant_snap_takes_the_pose_and_field_of_view_at_once_and_without_track_the_camera_then_stands()
    {
        using var rig = new Rig();

        rig.View.SetToFakeCamera(rig.Fake, track: false, instant: true, copyFrom: false);
        // The pose is taken before any frame runs, so the snap must happen within the call. Fake
        // is then moved aside to show that the view no longer follows it.
        var pose = (rig.View.Transform.Position, rig.View.Transform.Rotation);
        rig.Fake.Transform.Position += new Vector3(5, 0, 0);
        rig.World.RunSeconds(1);

        Assert.Equal(new Vector3(0, 10, -10), pose.Position);
        Assert.Equal(pose, (rig.View.Transform.Position, rig.View.Transform.Rotation));
        Assert.Equal(40f, rig.View.curCamera.FieldOfView);
        Assert.Null(rig.View.targetTransform);
    }

    [Fact]
    public void Slower_speed_boost_makes_the_follow_take_ten_times_longer()
    {
        float TimeToArrive(float boost)
        {
            using var rig = new Rig();
            rig.View.SetToFakeCamera(rig.Fake, track: true, instant: false, copyFrom: false);
            rig.View.SetSpeedBoost(boost);
            rig.View.smoothTime = 1f;
            var start = rig.View.Transform.Position;
            // Times the way to the halfway point, as an eased approach slows near its end and
            // arrival would be hard to define. Each call builds its own rig, so both runs start
            // alike.
            float half = Vector3.Distance(start, rig.Fake.Transform.Position) / 2;
            int frames = rig.World.RunUntil(() => Vector3.Distance(rig.View.Transform.Position, rig.Fake.Transform.Position) <= half, 20000);
            return frames;
        }

        float normal = TimeToArrive(1f), slow = TimeToArrive(0.1f);

        // A boost of 0.1 should need ten times the frames of 1; the margin covers the rounding to
        // whole frames.
        Assert.InRange(slow / normal, 9.8f, 10.2f);
    }
}
