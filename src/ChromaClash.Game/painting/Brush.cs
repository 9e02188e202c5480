using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

/// <summary>What a painter sprays: an atlas of splat shapes (coverage in alpha), a tile of it, size and
/// random variation, and the paint channel (a team index).</summary>
[Serializable]
public sealed class Brush
{
    public Texture? splatTexture;
    public int splatsX = 1;
    public int splatsY = 1;

    /// <summary>Tile to use; -1 draws a random tile for every splat.</summary>
    public int splatIndex = -1;

    /// <summary>Base size of a splat in world units; also the sweep radius of multi-surface painting.</summary>
    public float splatScale = 1.0f;
    public float splatRandomScaleMin = 1.0f;
    public float splatRandomScaleMax = 1.0f;

    /// <summary>Degrees about the surface normal.</summary>
    public float splatRotation;

    /// <summary>Random extra rotation, uniform in ± this many degrees.</summary>
    public float splatRandomRotation = 180.0f;

    public int splatChannel;

    public void CopyBrush(Brush brush)
    {
        splatTexture = brush.splatTexture;
        splatsX = brush.splatsX;
        splatsY = brush.splatsY;
        splatIndex = brush.splatIndex;
        splatScale = brush.splatScale;
        splatRandomScaleMin = brush.splatRandomScaleMin;
        splatRandomScaleMax = brush.splatRandomScaleMax;
        splatRotation = brush.splatRotation;
        splatRandomRotation = brush.splatRandomRotation;
        splatChannel = brush.splatChannel;
    }

    public Vector4 getMask() => splatChannel switch
    {
        0 => new Vector4(1, 0, 0, 0),
        1 => new Vector4(0, 1, 0, 0),
        2 => new Vector4(0, 0, 1, 0),
        3 => new Vector4(0, 0, 0, 1),
        _ => Vector4.Zero,
    };

    /// <summary>(tile width, tile height, tile x offset, tile y offset); an index past the atlas becomes 0 for good.</summary>
    public Vector4 getTile()
    {
        // An empty atlas grid would divide by zero; it reads as one tile.
        int x = Math.Max(1, splatsX), y = Math.Max(1, splatsY), i = splatIndex;
        if (i >= x * y)
        {
            i = 0;
            splatIndex = 0;
        }
        else if (i == -1)
        {
            i = Random.Range(0, x * y);
        }
        int row = i / x;
        int column = i - row * x;
        return new Vector4(1f / x, 1f / y, (float)column / x, (float)row / y);
    }
}
