using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Characters;

/// <summary>Drives the one rendering camera: smooth follow of a target, field-of-view easing, fake-camera snaps.</summary>
public class CameraScript : Component
{

    /// <summary>Seconds of positional smoothing at speedBoost 1.</summary>
    public float smoothTime = 0.2f;

    /// <summary>Degrees per second toward a tracked fake camera's rotation.</summary>
    public float rotSpeed = 1f;

    /// <summary>Degrees of field of view per second.</summary>
    public float zoomSpeed = 1f;

    public Camera curCamera;
    public float speedBoost = 1f;
    public Vector3 offset;
    public Vector3 velocity;
    public Transform? targetTransform;
    public float targetFieldOfView;

    public CameraScript() => SetInstance(this);

    public static CameraScript? Instance => GetInstance<CameraScript>();

    protected override void OnCreate()
    {
        curCamera = GetComponent<Camera>()!;
        targetFieldOfView = curCamera.FieldOfView;
    }

    public void SetSpeedBoost(float value) => speedBoost = value;

    public void SetToFakeCamera(Camera fakeCamera, bool track, bool instant, bool copyFrom)
    {
        curCamera.CullingMask = fakeCamera.CullingMask;
        if (track)
        {
            offset = Vector3.Zero;
            targetTransform = fakeCamera.Transform;
            targetFieldOfView = fakeCamera.FieldOfView;
        }
        else targetTransform = null;
        if (instant)
        {
            Transform.Position = fakeCamera.Transform.Position;
            Transform.Rotation = fakeCamera.Transform.Rotation;
            curCamera.FieldOfView = fakeCamera.FieldOfView;
            targetFieldOfView = fakeCamera.FieldOfView;
        }
        if (copyFrom) curCamera.CopyFrom(fakeCamera);
    }

    /// <summary>Snaps to the player's fake camera, then follows the player's camera target at the snapped offset.</summary>
    public void SetToPlayer()
    {
        var player = PlayerScript.Instance;
        if (player?.fakeCamera is null || player.camTarget is null) return;
        SetToFakeCamera(player.fakeCamera, false, true, true);
        speedBoost = 1f;
        targetTransform = player.camTarget;
        offset = Transform.Position - player.camTarget.Position;
    }

    protected override void OnLateUpdate()
    {
        if (targetTransform is null) return;
        float dt = Time.DeltaTime;
        Transform.Position = Mathx.SmoothDamp(Transform.Position, targetTransform.Position + offset, ref velocity, smoothTime / speedBoost, dt);
        var player = PlayerScript.Instance;
        if (player is null || targetTransform != player.camTarget)
            Transform.Rotation = Mathx.RotateTowards(Transform.Rotation, targetTransform.Rotation, dt * rotSpeed);
        curCamera.FieldOfView = Mathx.MoveTowards(curCamera.FieldOfView, targetFieldOfView, dt * zoomSpeed);
    }

    /// <summary>Whether a world point lies in the view (edges included, not behind the camera).</summary>
    public bool IsSeen(Vector3 worldPos)
    {
        var v = curCamera.WorldToViewportPoint(worldPos);
        return v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1 && v.Z >= 0;
    }
}
