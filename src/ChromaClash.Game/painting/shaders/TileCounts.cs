using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using ChromaClash.Engine.Paint;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>
/// How many texels of each change tile of an 8-bit paint map every channel owns (the highest channel above
/// 0.5, as the pickers read it), for one version of the map; and the sums over blocks of tiles, kept up to
/// date as tiles are counted again, so that a tally of a map with few changes does not add every tile up.
/// </summary>
internal sealed unsafe class TileCounts
{
    private const int Side = RenderTexture.TileSize;

    private readonly int tilesX;
    private readonly int tilesY;
    private readonly int[] counts;
    private int blockWide;
    private int blockHigh;
    private int blocksX;
    private int[] blockSums = Array.Empty<int>();

    public TileCounts(RenderTexture map)
    {
        tilesX = map.Width / Side;
        tilesY = map.Height / Side;
        counts = new int[tilesX * tilesY * 4];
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
        int r = (int)Vector256.Sum(owned & bytes), g = (int)Vector256.Sum((owned >> 8) & bytes);
        int bl = (int)Vector256.Sum((owned >> 16) & bytes), a = (int)Vector256.Sum(owned >> 24);
        if (blockSums.Length > 0)
        {
            int s = (ty / blockHigh * blocksX + tx / blockWide) * 4;
            blockSums[s] += r - counts[o];
            blockSums[s + 1] += g - counts[o + 1];
            blockSums[s + 2] += bl - counts[o + 2];
            blockSums[s + 3] += a - counts[o + 3];
        }
        counts[o] = r;
        counts[o + 1] = g;
        counts[o + 2] = bl;
        counts[o + 3] = a;
    }

    /// <summary>Asks the processor to fetch a tile's rows (each 16 texels, maybe across two cache lines) that
    /// is about to be counted: the rows lie a map row apart, and counted one miss after another they would wait on memory.</summary>
    public static void Prefetch(RenderTexture map, int tx, int ty)
    {
        if (!Sse.IsSupported) return;
        int row = map.Width * 4, offset = (ty * Side * map.Width + tx * Side) * 4;
        fixed (byte* start = map.Bytes)
            for (int y = 0; y < Side; y++, offset += row)
            {
                Sse.Prefetch0(start + offset);
                Sse.Prefetch0(start + offset + Side * 4 - 1);
            }
    }

    // Keeps a channel's top bit only where no higher channel has its own, moved to the bottom of its byte.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Owned(Vector256<uint> texels, Vector256<uint> high)
    {
        var above = texels & high;
        return Vector256.AndNot(above, (above >> 8) | (above >> 16) | (above >> 24)) >> 7;
    }

    /// <summary>Keeps sums over blocks of tilesWide × tilesHigh tiles from now on (added up once when the blocks change).</summary>
    public void UseBlocks(int tilesWide, int tilesHigh)
    {
        if (blockSums.Length > 0 && tilesWide == blockWide && tilesHigh == blockHigh) return;
        blockWide = tilesWide;
        blockHigh = tilesHigh;
        blocksX = tilesX / tilesWide;
        blockSums = new int[blocksX * (tilesY / tilesHigh) * 4];
        for (int ty = 0; ty < tilesY; ty++)
            for (int tx = 0; tx < tilesX; tx++)
                for (int c = 0; c < 4; c++)
                    blockSums[(ty / tilesHigh * blocksX + tx / tilesWide) * 4 + c] += counts[(ty * tilesX + tx) * 4 + c];
    }

    /// <summary>The counts of block (x, y) of the blocks in use.</summary>
    public (int R, int G, int B, int A) BlockSum(int x, int y)
    {
        int o = (y * blocksX + x) * 4;
        return (blockSums[o], blockSums[o + 1], blockSums[o + 2], blockSums[o + 3]);
    }
}
