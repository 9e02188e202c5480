/*
 * Checks the camera's conversions between world space and the viewport, where (0, 0) is bottom
 * left, (1, 1) is top right and Z carries the depth in world units. It also checks the order and
 * direction of the frustum planes, and that viewport rays and projection undo each other in both
 * projection modes. The tests share one camera setup whose numbers make the expected edges easy to
 * work out.
 */
using System.Numerics;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// A 90° field of view with aspect 1 makes the visible half-width equal to the depth, so at
    /// depth 1 the view runs from -1 to 1 both ways. The tests' edge points depend on these values.
    /// </summary>
    private static Camera MakeCamera(TestWorld world, bool orthographic = false)
    {
        var scene = world.EmptyScene();
        var camera = scene.CreateRoot("cam").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Aspect = 1f;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 1f;
        camera.NearClip = 0.1f;
        camera.FarClip = 100f;
        return camera;
    }

    [Theory]
    [InlineData(-1f, 0f, 0f, 0.5f)]  // left edge at depth 1 with 90° fov
    [InlineData(1f, 0f, 1f, 0.5f)]   // right edge
    [InlineData(0f, -1f, 0.5f, 0f)]  // bottom edge
    [InlineData(0f, 1f, 0.5f, 1f)]   // top edge
    public void ViewportProjectionPutsEdgePointsOnZeroAndOne(float x, float y, float vx, float vy)
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world);
        var v = camera.WorldToViewportPoint(new Vector3(x, y, 1f));
        Assert.Equal(vx, v.X, 5);
        Assert.Equal(vy, v.Y, 5);
        Assert.Equal(1f, v.Z, 5);
    }

    [Fact]
    public void PointBehindCameraHasNegativeDepth()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world);
        camera.Transform.Rotation = Mathx.LookRotation(new Vector3(1, 0, 0));
        Assert.True(camera.WorldToViewportPoint(new Vector3(-3, 0, 0)).Z < 0);
        // The camera stands at the origin, so the depth along its view direction is simply 3.
        Assert.Equal(3f, camera.WorldToViewportPoint(new Vector3(3, 0, 0)).Z, 5);
        // Facing +X the right axis is -Z, so a point at +Z lies left of centre.
        Assert.True(camera.WorldToViewportPoint(new Vector3(3, 0, 1)).X < 0.5f);
    }

    [Fact]
    public void FrustumPlanesComeLeftRightBottomTopNearFar()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world);
        // The planes face inward: a positive signed distance means inside. The loop below pairs
        // point i with plane i, so it fails if the order changes.
        var planes = camera.FrustumPlanes();
        Assert.Equal(6, planes.Length);
        // A point just outside each side is outside exactly the matching plane.
        var outside = new[]
        {
            new Vector3(-1.1f, 0, 1), new Vector3(1.1f, 0, 1), new Vector3(0, -1.1f, 1),
            new Vector3(0, 1.1f, 1), new Vector3(0, 0, 0.05f), new Vector3(0, 0, 101f),
        };
        for (int i = 0; i < 6; i++)
            for (int p = 0; p < 6; p++)
            {
                // The first point has x -1.1 at depth 1, where the left edge is at -1, so it fails
                // only plane 0. The near and far points sit on the axis at 0.05 and 101, just past
                // the clips at 0.1 and 100.
                float side = Plane.DotCoordinate(planes[p], outside[i]);
                if (p == i) Assert.True(side < 0, $"point {i} should be outside plane {p}");
                else Assert.True(side > 0, $"point {i} should be inside plane {p}");
            }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RayThroughViewportPointProjectsBackToIt(bool orthographic)
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, orthographic);
        // Position and rotation both differ from the defaults, so a ray that ignored either would
        // not project back to the target.
        camera.Transform.Position = new Vector3(2, 3, -4);
        camera.Transform.Rotation = Mathx.LookRotation(new Vector3(0.3f, -0.5f, 1));
        var target = new Vector2(0.2f, 0.7f);
        var ray = camera.ViewportPointToRay(target);
        // Any point along the ray should land on the same viewport position; 7 is an arbitrary
        // distance between the clip planes.
        var v = camera.WorldToViewportPoint(ray.GetPoint(7f));
        Assert.Equal(target.X, v.X, 4);
        Assert.Equal(target.Y, v.Y, 4);
    }
}
