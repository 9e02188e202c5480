using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;

namespace ChromaClash.Game.Painting;

public sealed partial class PaintTarget
{
    /// <summary>Queues one splat of the brush on the target, centred at the point and lying on the
    /// surface of the given normal: local y is the normal, one local unit is the splat's size.</summary>
    public static void PaintObject(PaintTarget? target, Vector3 point, Vector3 normal, Brush brush)
    {
        if (target is null || !target.validTarget) return;
        // Normalised at every turn, as a transform keeps its rotation.
        var forward = Vector3.Cross(normal, Vector3.UnitY);
        var rotation = Quaternion.Normalize(forward.Length() > 0.001f ? Mathx.LookRotation(forward, normal) : Quaternion.Identity);

        float size = Random.Range(brush.splatRandomScaleMin, brush.splatRandomScaleMax);
        float turn = Random.Range(-brush.splatRandomRotation, brush.splatRandomRotation);
        var axis = Mathx.Normalized(normal);
        if (axis != Vector3.Zero)
        {
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, brush.splatRotation * MathF.PI / 180f) * rotation);
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, turn * MathF.PI / 180f) * rotation);
        }
        float scale = size * brush.splatScale;

        var paint = new Paint
        {
            // Inverse of scale × rotation × translation, written out so a zero-sized splat paints
            // nothing instead of falling back to an identity matrix.
            paintMatrix = Matrix4x4.CreateTranslation(-point)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation))
                * Matrix4x4.CreateScale(1f / scale),
            channelMask = brush.getMask(),
            scaleBias = brush.getTile(),
            brush = brush,
        };
        target.PaintSplat(paint);
    }
}
