using System.Numerics;
using ChromaClash.Engine.Mathematics;

namespace ChromaClash.Engine.Animation;

/// <summary>
/// What a clip's sample function sees and writes: the moment of the clip and the controller's parameters;
/// local placements of transforms found by path ('/'-separated names below the controller's object, "" for
/// the object itself). Channels a clip leaves alone keep the pose the object had before it was animated.
/// </summary>
public sealed class AnimationPose
{
    private readonly AnimationController controller;
    private int slot;

    internal AnimationPose(AnimationController controller) => this.controller = controller;

    /// <summary>Seconds into the current pass of the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Time as a fraction of one pass, 0 … 1.</summary>
    public float NormalizedTime { get; private set; }

    public AnimationController Controller => controller;

    internal void Begin(int slotIndex, float time, float length)
    {
        slot = slotIndex;
        Time = time;
        NormalizedTime = time / length;
    }

    public void Position(string path, Vector3 localPosition)
    {
        if (controller.Track(path) is { } track) track.SetPosition(slot, localPosition);
    }

    public void Rotation(string path, Quaternion localRotation)
    {
        if (controller.Track(path) is { } track) track.SetRotation(slot, localRotation);
    }

    /// <summary>Local rotation from Euler angles in degrees (yaw about Y, pitch about X, roll about Z).</summary>
    public void Euler(string path, Vector3 degrees) =>
        Rotation(path, Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathx.Deg2Rad, degrees.X * Mathx.Deg2Rad, degrees.Z * Mathx.Deg2Rad));

    public void Scale(string path, Vector3 localScale)
    {
        if (controller.Track(path) is { } track) track.SetScale(slot, localScale);
    }

    /// <summary>The placement the transform had before any clip posed it (to animate relative to it).</summary>
    public (Vector3 Position, Quaternion Rotation, Vector3 Scale) Rest(string path) =>
        controller.Track(path) is { } track ? (track.RestPosition, track.RestRotation, track.RestScale) : (Vector3.Zero, Quaternion.Identity, Vector3.One);
}
