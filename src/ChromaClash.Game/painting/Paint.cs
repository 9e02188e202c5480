using System.Numerics;

namespace ChromaClash.Game.Painting;

/// <summary>A queued splat. The brush is shared with its painter: its texture is read when the batch is drawn.</summary>
public sealed class Paint
{
    /// <summary>World space to the splat's local space (row vectors).</summary>
    public Matrix4x4 paintMatrix;

    /// <summary>One-hot mask of the paint channel.</summary>
    public Vector4 channelMask;

    /// <summary>Brush tile: size in x, y and offset in z, w, in texture units.</summary>
    public Vector4 scaleBias;

    public Brush brush;
}
