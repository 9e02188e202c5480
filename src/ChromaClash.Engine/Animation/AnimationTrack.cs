using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

/// <summary>One animated transform: its rest placement and what the fading-out (slot 0) and current (slot 1)
/// states asked of it this frame.</summary>
internal sealed class AnimationTrack
{
    private readonly Vector3[] positions = new Vector3[2];
    private readonly Quaternion[] rotations = new Quaternion[2];
    private readonly Vector3[] scales = new Vector3[2];
    private readonly bool[] hasPosition = new bool[2];
    private readonly bool[] hasRotation = new bool[2];
    private readonly bool[] hasScale = new bool[2];

    public AnimationTrack(Transform target)
    {
        Target = target;
        RestPosition = target.LocalPosition;
        RestRotation = target.LocalRotation;
        RestScale = target.LocalScale;
    }

    public Transform Target { get; }

    public Vector3 RestPosition { get; }

    public Quaternion RestRotation { get; }

    public Vector3 RestScale { get; }

    public void Clear()
    {
        Array.Clear(hasPosition);
        Array.Clear(hasRotation);
        Array.Clear(hasScale);
    }

    public void SetPosition(int slot, Vector3 value)
    {
        positions[slot] = value;
        hasPosition[slot] = true;
    }

    public void SetRotation(int slot, Quaternion value)
    {
        rotations[slot] = value;
        hasRotation[slot] = true;
    }

    public void SetScale(int slot, Vector3 value)
    {
        scales[slot] = value;
        hasScale[slot] = true;
    }

    /// <summary>Writes the blend (weight of the current state) to the transform; channels no state set go back to rest.</summary>
    public void Apply(float weight)
    {
        var p = Vector3.Lerp(hasPosition[0] ? positions[0] : RestPosition, hasPosition[1] ? positions[1] : RestPosition, weight);
        var r = Quaternion.Slerp(hasRotation[0] ? rotations[0] : RestRotation, hasRotation[1] ? rotations[1] : RestRotation, weight);
        var s = Vector3.Lerp(hasScale[0] ? scales[0] : RestScale, hasScale[1] ? scales[1] : RestScale, weight);
        if (Target.LocalPosition != p) Target.LocalPosition = p;
        if (Target.LocalRotation != r) Target.LocalRotation = r;
        if (Target.LocalScale != s) Target.LocalScale = s;
    }
}
