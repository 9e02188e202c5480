using System.Runtime.CompilerServices;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>
/// Pass 3 of "Hidden/PaintBlit": turns a paint map into the tally image. Every source texel counts one
/// for the channel the pickers would report there (the highest above 0.5) and nothing when unpainted;
/// each destination texel holds the share of its block of source texels (or, for a smaller source, the
/// source texel under it). Results are kept per source map and only what lies under its changed tiles is
/// counted again, with the same bytes as a full count: per change tile, with vector instructions, where
/// the blocks are made of whole tiles, else per block.
/// </summary>
internal sealed class TallyPass
{
    private readonly ConditionalWeakTable<RenderTexture, Counted> counted = new();
    private readonly ConditionalWeakTable<RenderTexture, TileCounts> tileCounts = new();
    // Scratch per thread: the one program serves the worlds of every thread.
    [ThreadStatic] private static List<TexelRect>? changedTiles;

    /// <summary>Counts the whole source instead of its changes (for checks and measurements).</summary>
    public bool EveryTexel { get; set; }

    public void Run(Texture? source, RenderTexture destination)
    {
        if (source is null || destination.Format != RenderTextureFormat.Rgba8)
        {
            Log.Error("Hidden/PaintBlit pass 3: needs a source and an 8-bit destination");
            return;
        }
        byte[] image;
        if (source is RenderTexture map && map.Format == RenderTextureFormat.Rgba8)
            image = CountMap(map, destination.Width, destination.Height);
        else
            image = CountAll(TextureBytes(source), source.Width, source.Height, destination.Width, destination.Height);
        image.CopyTo(destination.Bytes, 0);
        destination.MarkWritten(new TexelRect(0, 0, destination.Width, destination.Height));
    }

    private byte[] CountMap(RenderTexture map, int width, int height)
    {
        if (TileCounts.Fits(map, width, height)) return CountByTiles(map, width, height);
        if (EveryTexel || !counted.TryGetValue(map, out var c) || c.Width != width || c.Height != height)
        {
            c = new Counted(width, height, map.Version, CountAll(map.Bytes, map.Width, map.Height, width, height));
            counted.AddOrUpdate(map, c);
            return c.Image;
        }
        if (c.Version == map.Version) return c.Image;
        var changed = changedTiles ??= new List<TexelRect>();
        changed.Clear();
        map.ChangedTiles(c.Version, changed);
        foreach (var tile in changed)
        {
            // Destination texels whose blocks (or sample points) fall in the tile.
            int x0 = tile.X * width / map.Width, x1 = ((tile.X + tile.Width) * width - 1) / map.Width;
            int y0 = tile.Y * height / map.Height, y1 = ((tile.Y + tile.Height) * height - 1) / map.Height;
            for (int y = y0; y <= Math.Min(y1, height - 1); y++)
                for (int x = x0; x <= Math.Min(x1, width - 1); x++)
                    CountTexel(map.Bytes, map.Width, map.Height, width, height, x, y, c.Image);
        }
        c.Version = map.Version;
        return c.Image;
    }

    /// <summary>
    /// Brings the kept tile counts of several maps up to date side by side, before their tallies are made one
    /// by one: the maps share nothing, and the counts are whole numbers, so the result is the same on any
    /// number of threads. Nothing may write the maps meanwhile.
    /// </summary>
    public void CatchUp(IReadOnlyList<RenderTexture> maps, int width, int height)
    {
        if (EveryTexel) return;
        var stale = new List<RenderTexture>();
        foreach (var map in maps)
            if (map.Format == RenderTextureFormat.Rgba8 && TileCounts.Fits(map, width, height)
                && !(tileCounts.TryGetValue(map, out var counts) && counts.Version == map.Version))
                stale.Add(map);
        if (stale.Count < 2) return;
        var beside = new FrameJob[stale.Count - 1];
        for (int i = 1; i < stale.Count; i++)
        {
            var map = stale[i];
            beside[i - 1] = FrameWorkers.Run(() => CountedTiles(map));
        }
        CountedTiles(stale[0]);
        // From the back, as the workers take them from the front. A count that failed is left behind its map;
        // the tally counts it again and reports the fault there.
        for (int i = beside.Length - 1; i >= 0; i--) beside[i].TryRun();
        foreach (var job in beside) job.Wait();
    }

    /// <summary>Brings the kept tile counts of one map up to date, where its tally into a width × height image
    /// uses them; nothing else may write the map meanwhile.</summary>
    public void CatchUp(RenderTexture map, int width, int height)
    {
        if (!EveryTexel && map.Format == RenderTextureFormat.Rgba8 && TileCounts.Fits(map, width, height)) CountedTiles(map);
    }

    // The map's tile counts for its current version: counted whole the first time, then only its changed tiles.
    private TileCounts CountedTiles(RenderTexture map)
    {
        if (EveryTexel || !tileCounts.TryGetValue(map, out var counts))
        {
            counts = new TileCounts(map);
            counts.CountAll(map);
            tileCounts.AddOrUpdate(map, counts);
        }
        else if (counts.Version != map.Version)
        {
            var changed = changedTiles ??= new List<TexelRect>();
            changed.Clear();
            map.ChangedTiles(counts.Version, changed);
            // Two tiles ahead asked for while one is counted (10–18 % off a tally after a second of play).
            const int Ahead = 2;
            for (int i = 0; i < changed.Count; i++)
            {
                if (i + Ahead < changed.Count) TileCounts.Prefetch(map, changed[i + Ahead].X / RenderTexture.TileSize, changed[i + Ahead].Y / RenderTexture.TileSize);
                counts.Count(map, changed[i].X / RenderTexture.TileSize, changed[i].Y / RenderTexture.TileSize);
            }
            counts.Version = map.Version;
        }
        return counts;
    }

    // Blocks made of whole change tiles: the tiles' counts are kept and only changed tiles counted again.
    private byte[] CountByTiles(RenderTexture map, int width, int height)
    {
        var counts = CountedTiles(map);
        var image = new byte[width * height * 4];
        float inverse = 1f / (map.Width / width * (map.Height / height));
        counts.UseBlocks(map.Width / width / RenderTexture.TileSize, map.Height / height / RenderTexture.TileSize);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var sum = counts.BlockSum(x, y);
                int d = (y * width + x) * 4;
                image[d] = RenderTexture.ToByte(sum.R * inverse);
                image[d + 1] = RenderTexture.ToByte(sum.G * inverse);
                image[d + 2] = RenderTexture.ToByte(sum.B * inverse);
                image[d + 3] = RenderTexture.ToByte(sum.A * inverse);
            }
        return image;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] CountAll(byte[] source, int sw, int sh, int width, int height)
    {
        var image = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                CountTexel(source, sw, sh, width, height, x, y, image);
        return image;
    }

    private static void CountTexel(byte[] source, int sw, int sh, int width, int height, int x, int y, byte[] image)
    {
        int bx0, bx1, by0, by1;
        if (sw >= width)
        {
            bx0 = x * sw / width;
            bx1 = Math.Max(bx0 + 1, (x + 1) * sw / width);
        }
        else
        {
            bx0 = (2 * x + 1) * sw / (2 * width);
            bx1 = bx0 + 1;
        }
        if (sh >= height)
        {
            by0 = y * sh / height;
            by1 = Math.Max(by0 + 1, (y + 1) * sh / height);
        }
        else
        {
            by0 = (2 * y + 1) * sh / (2 * height);
            by1 = by0 + 1;
        }
        int r = 0, g = 0, b = 0, a = 0;
        for (int sy = by0; sy < by1; sy++)
        {
            for (int sx = bx0; sx < bx1; sx++)
            {
                int o = (sy * sw + sx) * 4;
                if (source[o + 3] > 127) a++;
                else if (source[o + 2] > 127) b++;
                else if (source[o + 1] > 127) g++;
                else if (source[o] > 127) r++;
            }
        }
        float inverse = 1f / ((bx1 - bx0) * (by1 - by0));
        int d = (y * width + x) * 4;
        image[d] = RenderTexture.ToByte(r * inverse);
        image[d + 1] = RenderTexture.ToByte(g * inverse);
        image[d + 2] = RenderTexture.ToByte(b * inverse);
        image[d + 3] = RenderTexture.ToByte(a * inverse);
    }

    private static byte[] TextureBytes(Texture source)
    {
        var bytes = new byte[source.Width * source.Height * 4];
        source.CopyRgba8(new TexelRect(0, 0, source.Width, source.Height), bytes);
        return bytes;
    }

    private sealed class Counted(int width, int height, int version, byte[] image)
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int Version { get; set; } = version;
        public byte[] Image { get; } = image;
    }
}
