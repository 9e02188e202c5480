using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A view into the world. Viewport coordinates run 0 … 1 from the left and from the bottom, with z
/// the depth along the camera's forward axis; screen coordinates are pixels from the top-left.
/// </summary>
public sealed partial class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public bool Orthographic;
    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;
    /// <summary>Width over height; 0 follows the window.</summary>
    public float Aspect;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    /// <summary>Bit mask of the layers drawn.</summary>
    public int CullingMask = ~0;
    public CameraClear ClearFlags = CameraClear.Skybox;
    public Vector4 BackgroundColor = new(0.55f, 0.75f, 0.95f, 1f);
    public bool UseOcclusionCulling = true;
    /// <summary>Cameras draw in ascending depth; the App renders the main camera.</summary>
    public float Depth;

    /// <summary>Aspect the window last reported, used when <see cref="Aspect"/> is 0.</summary>
    public static float ScreenAspect
    {
        get => World.CurrentOrNull?.Service<Screen>().Aspect ?? Screen.DefaultAspect;
        set => World.Current.Service<Screen>().Aspect = value;
    }

    // The window's shape as the running world last saw it.
    private sealed class Screen
    {
        public const float DefaultAspect = 16f / 9f;
        public float Aspect = DefaultAspect;
    }

    public float EffectiveAspect => Aspect > 0 ? Aspect : ScreenAspect;

    /// <summary>The first active, enabled camera tagged "MainCamera", if any.</summary>
    public static Camera? Main =>
        World.CurrentOrNull?.FindAll<Camera>().FirstOrDefault(c => c.IsActiveAndEnabled && c.Object.Tag == MainCameraTag);

    /// <summary>World to camera space (x right, y up, z forward), ignoring scale.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        var (halfWidth, halfHeight) = HalfExtentsAt(c.Z);
        float x = halfWidth == 0 ? 0.5f : c.X / halfWidth * 0.5f + 0.5f;
        float y = halfHeight == 0 ? 0.5f : c.Y / halfHeight * 0.5f + 0.5f;
        return new Vector3(x, y, c.Z);
    }

    /// <summary>Pixels from the top-left for a screen of the given size; z is the depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * screenSize.X, (1 - v.Y) * screenSize.Y, v.Z);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float nx = viewport.X * 2 - 1, ny = viewport.Y * 2 - 1;
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var (hw, hh) = HalfExtentsAt(1);
            var origin = Transform.Position + Vector3.Transform(new Vector3(nx * hw, ny * hh, NearClip), rotation);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rotation));
        }
        var (w, h) = HalfExtentsAt(1);
        var direction = Vector3.Normalize(Vector3.Transform(new Vector3(nx * w, ny * h, 1), rotation));
        return new Ray(Transform.Position, direction);
    }

    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize) =>
        ViewportPointToRay(new Vector2(screen.X / screenSize.X, 1 - screen.Y / screenSize.Y));

    /// <summary>The six planes bounding the view, normals pointing inward, in the order
    /// left, right, bottom, top, near, far. A point p is inside when Dot(normal, p) + d ≥ 0 for all.</summary>
    public Plane[] FrustumPlanes()
    {
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Plane Through(Vector3 normal, Vector3 point)
        {
            normal = Vector3.Normalize(normal);
            return new Plane(normal, -Vector3.Dot(normal, point));
        }
        var (hw, hh) = HalfExtentsAt(1);
        Plane left, rightPlane, bottom, top;
        if (Orthographic)
        {
            left = Through(right, position - right * hw);
            rightPlane = Through(-right, position + right * hw);
            bottom = Through(up, position - up * hh);
            top = Through(-up, position + up * hh);
        }
        else
        {
            // Each side plane contains the eye and one edge of the view at depth 1.
            left = Through(Vector3.Cross(up, forward - right * hw), position);
            rightPlane = Through(Vector3.Cross(forward + right * hw, up), position);
            bottom = Through(Vector3.Cross(forward - up * hh, right), position);
            top = Through(Vector3.Cross(right, forward + up * hh), position);
        }
        var near = Through(forward, position + forward * NearClip);
        var far = Through(-forward, position + forward * FarClip);
        return new[] { left, rightPlane, bottom, top, near, far };
    }

    /// <summary>Copies projection, clearing, layers and placement from another camera.</summary>
    public void CopyFrom(Camera other)
    {
        FieldOfView = other.FieldOfView;
        Orthographic = other.Orthographic;
        OrthographicSize = other.OrthographicSize;
        Aspect = other.Aspect;
        NearClip = other.NearClip;
        FarClip = other.FarClip;
        CullingMask = other.CullingMask;
        ClearFlags = other.ClearFlags;
        BackgroundColor = other.BackgroundColor;
        UseOcclusionCulling = other.UseOcclusionCulling;
        Depth = other.Depth;
        Transform.Position = other.Transform.Position;
        Transform.Rotation = other.Transform.Rotation;
    }

    /// <summary>Half width and height of the view at a depth along the forward axis.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float depth)
    {
        if (Orthographic) return (OrthographicSize * EffectiveAspect, OrthographicSize);
        float halfHeight = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * depth;
        return (halfHeight * EffectiveAspect, halfHeight);
    }
}
