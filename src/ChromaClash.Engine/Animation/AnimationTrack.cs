using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

/// <summary>One animated transform: its rest placement and what the fading-out (slot 0) and current (slot 1)
/// states asked of it this frame.</summary>
internal sealed class AnimationTrack
{
    // Per slot, which channels a state set this frame: bit 0 position, 1 rotation, 2 scale (slot 1 shifted by 3).
    private const int PositionBit = 1, RotationBit = 2, ScaleBit = 4, SlotShift = 3;

    private readonly Vector3[] positions = new Vector3[2];
    private readonly Quaternion[] rotations = new Quaternion[2];
    private readonly Vector3[] scales = new Vector3[2];
    private int set;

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

    public void Clear() => set = 0;

    public void SetPosition(int slot, Vector3 value)
    {
        positions[slot] = value;
        set |= PositionBit << (slot * SlotShift);
    }

    public void SetRotation(int slot, Quaternion value)
    {
        rotations[slot] = value;
        set |= RotationBit << (slot * SlotShift);
    }

    public void SetScale(int slot, Vector3 value)
    {
        scales[slot] = value;
        set |= ScaleBit << (slot * SlotShift);
    }

    /// <summary>Writes the blend (weight of the current state) to the transform; channels no state set go back to rest.</summary>
    public void Apply(float weight)
    {
        var p = Vector3.Lerp(Has(PositionBit, 0) ? positions[0] : RestPosition, Has(PositionBit, 1) ? positions[1] : RestPosition, weight);
        var r = Quaternion.Slerp(Has(RotationBit, 0) ? rotations[0] : RestRotation, Has(RotationBit, 1) ? rotations[1] : RestRotation, weight);
        var s = Vector3.Lerp(Has(ScaleBit, 0) ? scales[0] : RestScale, Has(ScaleBit, 1) ? scales[1] : RestScale, weight);
        if (Target.LocalPosition != p) Target.LocalPosition = p;
        if (Target.LocalRotation != r) Target.LocalRotation = r;
        if (Target.LocalScale != s) Target.LocalScale = s;
    }

    private bool Has(int channel, int slot) => (set & (channel << (slot * SlotShift))) != 0;
}
