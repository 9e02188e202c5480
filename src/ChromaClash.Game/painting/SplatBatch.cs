using System.Numerics;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

/// <summary>Up to <see cref="PaintTarget.BatchSize"/> splats of one brush texture taken off a target's queue,
/// and the pair of maps the batch is drawn from and into.</summary>
internal sealed class SplatBatch
{
    public readonly Matrix4x4[] Matrices = new Matrix4x4[PaintTarget.BatchSize];
    public readonly Vector4[] Tiles = new Vector4[PaintTarget.BatchSize];
    public readonly Vector4[] Masks = new Vector4[PaintTarget.BatchSize];
    public RenderTexture From = null!;
    public RenderTexture To = null!;

    public SplatBatch(Texture? texture) => Texture = texture;

    public Texture? Texture { get; }

    public int Count { get; private set; }

    public void Add(Paint splat)
    {
        Matrices[Count] = splat.paintMatrix;
        Tiles[Count] = splat.scaleBias;
        Masks[Count] = splat.channelMask;
        Count++;
    }
}
