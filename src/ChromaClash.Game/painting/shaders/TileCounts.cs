using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using ChromaClash.Engine.Paint;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>
/// How many texels of each change tile of an 8-bit paint map every channel owns (the highest channel above
/// 0.5, as the pickers read it), for one version of the map.
/// </summary>
internal sealed class TileCounts
{
    private const int Side = RenderTexture.TileSize;

    private readonly int tilesX;
    private readonly int[] counts;

    public TileCounts(RenderTexture map)
    {
        tilesX = map.Width / Side;
        counts = new int[tilesX * (map.Height / Side) * 4];
    }

    public int Version { get; set; }

    /// <summary>Whether destination blocks of the map are made of whole tiles.</summary>
    public static bool Fits(RenderTexture map, int width, int height) =>
        map.Width % width == 0 && map.Height % height == 0 && map.Width / width % Side == 0 && map.Height / height % Side == 0;

    public void CountAll(RenderTexture map)
    {
        for (int ty = 0; ty < map.Height / Side; ty++)
            for (int tx = 0; tx < tilesX; tx++)
                Count(map, tx, ty);
        Version = map.Version;
    }

    /// <summary>Counts one tile again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Count(RenderTexture map, int tx, int ty)
    {
        ref byte start = ref MemoryMarshal.GetArrayDataReference(map.Bytes);
        var high = Vector256.Create(0x80808080u);
        var left = Vector256<uint>.Zero;
        var right = Vector256<uint>.Zero;
        // One byte lane per channel and texel column, in two halves: a tile adds at most 32 to each, so none overflows.
        nuint row = (nuint)(map.Width * 4), offset = (nuint)((ty * Side * map.Width + tx * Side) * 4);
        for (int y = 0; y < Side; y++, offset += row)
        {
            left += Owned(Vector256.LoadUnsafe(ref start, offset).AsUInt32(), high);
            right += Owned(Vector256.LoadUnsafe(ref start, offset + 32).AsUInt32(), high);
        }
        var owned = left + right;
        var bytes = Vector256.Create(0xFFu);
        int o = (ty * tilesX + tx) * 4;
        counts[o] = (int)Vector256.Sum(owned & bytes);
        counts[o + 1] = (int)Vector256.Sum((owned >> 8) & bytes);
        counts[o + 2] = (int)Vector256.Sum((owned >> 16) & bytes);
        counts[o + 3] = (int)Vector256.Sum(owned >> 24);
    }

    // Keeps a channel's top bit only where no higher channel has its own, moved to the bottom of its byte.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Owned(Vector256<uint> texels, Vector256<uint> high)
    {
        var above = texels & high;
        return Vector256.AndNot(above, (above >> 8) | (above >> 16) | (above >> 24)) >> 7;
    }

    /// <summary>The counts of a block of tiles.</summary>
    public (int R, int G, int B, int A) Sum(int tx, int ty, int tilesWide, int tilesHigh)
    {
        int r = 0, g = 0, b = 0, a = 0;
        for (int y = ty; y < ty + tilesHigh; y++)
            for (int x = tx; x < tx + tilesWide; x++)
            {
                int o = (y * tilesX + x) * 4;
                r += counts[o];
                g += counts[o + 1];
                b += counts[o + 2];
                a += counts[o + 3];
            }
        return (r, g, b, a);
    }
}
