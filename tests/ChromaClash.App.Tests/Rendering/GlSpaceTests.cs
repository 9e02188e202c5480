/*
 * World points are taken to OpenGL's device space and compared with what the engine's camera says
 * about the same points. Each test builds a camera in a new TestWorld through MakeCamera, gets the
 * matrix from GlSpace.WorldToClip and maps points with GlSpace.ToDevice. In device space x runs
 * right and y up from -1 to 1, and depth goes from -1 at the near plane to 1 at the far one. The
 * last test adds GlSpace.FrontFacing, which orders a triangle's corners for OpenGL.
 */
using System.Numerics;
using ChromaClash.App.Rendering;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Testing;

namespace ChromaClash.App.Tests.Rendering;

public class GlSpaceTests
{
    /// <summary>
    /// Sets the lens for both projections whatever the flag says, so a test can switch between them
    /// with one argument. The depth test repeats the clip distances 0.3 and 100 as literals, so
    /// they must change together.
    /// </summary>
    private static Camera MakeCamera(TestWorld world, bool orthographic, Vector3 position, Vector3 forward)
    {
        var camera = world.EmptyScene().CreateRoot("cam").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 60f;
        camera.OrthographicSize = 4f;
        camera.Aspect = 16f / 9f;
        camera.NearClip = 0.3f;
        camera.FarClip = 100f;
        camera.Transform.Position = position;
        camera.Transform.Rotation = Mathx.LookRotation(forward);
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ImageIsNotMirrored(bool orthographic)
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, orthographic, Vector3.Zero, Vector3.UnitZ);
        var clip = GlSpace.WorldToClip(camera, camera.EffectiveAspect);
        Assert.True(GlSpace.ToDevice(new Vector3(2, 0, 5), clip).X > 0.1f, "+X must appear right of centre");
        Assert.True(GlSpace.ToDevice(new Vector3(-2, 0, 5), clip).X < -0.1f);
        Assert.True(GlSpace.ToDevice(new Vector3(0, 2, 5), clip).Y > 0.1f, "+Y must appear above centre");
    }

    [Theory]
    [InlineData(false, 0.1f, 0.2f)]
    [InlineData(false, 0.85f, 0.6f)]
    [InlineData(true, 0.3f, 0.9f)]
    public void DevicePositionsAgreeWithTheEngineViewport(bool orthographic, float vx, float vy)
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, orthographic, new Vector3(1, 9, -8), new Vector3(0.2f, -0.8f, 0.6f));
        var clip = GlSpace.WorldToClip(camera, camera.EffectiveAspect);
        // A round trip: the engine turns a viewport position into a ray, and a point on that ray
        // must project back to the same position. The distance 6 only has to lie between the clip
        // planes.
        var point = camera.ViewportPointToRay(new Vector2(vx, vy)).GetPoint(6f);
        var device = GlSpace.ToDevice(point, clip);
        // Device -1..1 becomes viewport 0..1: for vx = 0.1 the device X must be -0.8, as -0.8 ·
        // 0.5 + 0.5 = 0.1.
        Assert.Equal(vx, device.X * 0.5f + 0.5f, 4);
        Assert.Equal(vy, device.Y * 0.5f + 0.5f, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DepthRunsFromMinusOneAtTheNearPlaneToOneAtTheFarPlane(bool orthographic)
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, orthographic, new Vector3(0, 0, -3), Vector3.UnitZ);
        var clip = GlSpace.WorldToClip(camera, camera.EffectiveAspect);
        // The camera stands at z = -3 and looks along +Z, so the near plane is at z = -2.7 and the
        // far plane at z = 97.
        Assert.Equal(-1f, GlSpace.ToDevice(new Vector3(0, 0, -3 + 0.3f), clip).Z, 3);
        Assert.Equal(1f, GlSpace.ToDevice(new Vector3(0, 0, -3 + 100f), clip).Z, 3);
        Assert.InRange(GlSpace.ToDevice(new Vector3(0, 0, 10f), clip).Z, -1f, 1f);
    }

    [Fact]
    public void FacesTowardTheCameraReachOpenGlCounterClockwise()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, false, new Vector3(1.5f, 2f, -6f), new Vector3(-0.25f, -0.3f, 1f));
        var clip = GlSpace.WorldToClip(camera, camera.EffectiveAspect);
        var box = MeshBuilder.Box(Vector3.One);
        int front = 0, back = 0;
        foreach (var (a, b, c) in box.Triangles())
        {
            var (ga, gb, gc) = GlSpace.FrontFacing(a, b, c);
            var pa = GlSpace.ToDevice(box.Positions[ga], clip);
            var pb = GlSpace.ToDevice(box.Positions[gb], clip);
            var pc = GlSpace.ToDevice(box.Positions[gc], clip);
            // Twice the triangle's signed area on screen, positive when the corners run
            // counter-clockwise with y up: (0,0), (1,0), (0,1) gives 1 · 1 - 0 · 0 = 1.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            // Decided in world space from the face normal, without the matrix, so it is an
            // independent check on the winding.
            bool facesCamera = Vector3.Dot(box.Normals[a], camera.Transform.Position - box.Positions[a]) > 0;
            Assert.Equal(facesCamera, signedArea > 0);
            if (facesCamera) front++;
            else back++;
        }
        // Without both kinds of face, the loop could pass on an empty mesh or with one side
        // untested.
        Assert.True(front > 0 && back > 0);
    }
}
