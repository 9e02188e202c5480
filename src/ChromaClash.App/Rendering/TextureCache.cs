using ChromaClash.Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace ChromaClash.App.Rendering;

/// <summary>
/// Engine textures on the GPU. A texture goes up whole on first use or when its size changes; after
/// that, whenever its version moves, only what changed since the version this cache last sent is copied.
/// Two textures shown in turn (<see cref="Texture.SharesGpuCopyWith"/>) share one copy, which takes the tiles
/// where they differ whenever the other is drawn with.
/// </summary>
public sealed unsafe class TextureCache
{
    private const int UnusedFramesBeforeUnload = 600;
    private const int StagingTexels = 64 * 1024;
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TexelRect> tiles = new();
    private readonly List<TexelRect> runs = new();
    private byte[] staging = Array.Empty<byte>();

    private sealed class Entry
    {
        public RlTexture Gpu;
        /// <summary>The texture the GPU copy shows (of a sharing pair, the one last drawn with).</summary>
        public required Texture Shown;
        public SharedCopySwitch? Switch;
        /// <summary>The texture's version the GPU copy shows.</summary>
        public int Version;
        public bool Filtered;
        public int LastUsedFrame;
    }

    /// <summary>The 1×1 white texture bound where a material has none.</summary>
    public static RlTexture White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Bytes sent to the GPU since the counter was last reset.</summary>
    public long UploadedBytes { get; set; }

    /// <summary>Time spent staging and sending texels, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public long UploadTicks { get; set; }

    public RlTexture Get(Texture texture, int frame)
    {
        var key = texture.SharesGpuCopyWith is { } other && other.Width == texture.Width && other.Height == texture.Height ? other : texture;
        if (!entries.TryGetValue(key, out var entry) || entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height)
        {
            if (entry is not null) Raylib.UnloadTexture(entry.Gpu);
            entry = new Entry { Gpu = UploadWhole(texture), Shown = texture, Version = texture.Version, Filtered = !texture.Filtered };
            entries[key] = entry;
        }
        else if (!ReferenceEquals(entry.Shown, texture))
        {
            tiles.Clear();
            (entry.Switch ??= new SharedCopySwitch()).Switch(entry.Shown, entry.Version, texture, tiles);
            foreach (var run in Runs(tiles)) UploadRect(texture, entry.Gpu, run);
            entry.Shown = texture;
            entry.Version = texture.Version;
        }
        else if (entry.Version != texture.Version)
        {
            UploadChanges(texture, entry);
            entry.Version = texture.Version;
        }
        if (entry.Filtered != texture.Filtered)
        {
            Raylib.SetTextureFilter(entry.Gpu, texture.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
            entry.Filtered = texture.Filtered;
        }
        entry.LastUsedFrame = frame;
        return entry.Gpu;
    }

    public void Sweep(int frame)
    {
        foreach (var (texture, entry) in entries.ToArray())
            if (frame - entry.LastUsedFrame > UnusedFramesBeforeUnload)
            {
                Raylib.UnloadTexture(entry.Gpu);
                entries.Remove(texture);
            }
    }

    public void Clear()
    {
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
    }

    private RlTexture UploadWhole(Texture texture)
    {
        uint id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        UploadRect(texture, gpu, new TexelRect(0, 0, texture.Width, texture.Height));
        return gpu;
    }

    private void UploadChanges(Texture texture, Entry entry)
    {
        var rect = texture.ChangedSince(entry.Version);
        if (rect.IsEmpty) return;
        // Splats far apart make one changed rectangle almost the size of the map; the change tiles
        // then send much less.
        if (ChangedRuns(texture, entry.Version, (long)rect.Width * rect.Height) is { } changed)
        {
            foreach (var run in changed) UploadRect(texture, entry.Gpu, run);
            return;
        }
        UploadRect(texture, entry.Gpu, rect);
    }

    /// <summary>Rows of neighbouring change tiles since a version, when they cover under half the changed rectangle.</summary>
    private List<TexelRect>? ChangedRuns(Texture texture, int sinceVersion, long changedArea)
    {
        tiles.Clear();
        texture.ChangedTiles(sinceVersion, tiles);
        if (tiles.Count == 0) return null;
        long area = 0;
        foreach (var tile in tiles) area += (long)tile.Width * tile.Height;
        return area * 2 < changedArea ? Runs(tiles) : null;
    }

    /// <summary>Tiles given row by row, left to right, joined where they touch along a row.</summary>
    private List<TexelRect> Runs(List<TexelRect> rowTiles)
    {
        runs.Clear();
        foreach (var tile in rowTiles)
            if (runs.Count > 0 && runs[^1] is var last && last.Y == tile.Y && last.X + last.Width == tile.X)
                runs[^1] = last with { Width = last.Width + tile.Width };
            else runs.Add(tile);
        return runs;
    }

    // Sent in bands of rows: the staging buffer then stays small, instead of keeping the size of the largest map for good.
    private void UploadRect(Texture texture, RlTexture gpu, TexelRect rect)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int rows = Math.Max(1, StagingTexels / rect.Width);
        for (int y = rect.Y; y < rect.Y + rect.Height; y += rows)
        {
            var band = rect with { Y = y, Height = Math.Min(rows, rect.Y + rect.Height - y) };
            var bytes = Stage(band, texture);
            fixed (byte* data = bytes) Raylib.UpdateTextureRec(gpu, new Rectangle(band.X, band.Y, band.Width, band.Height), data);
        }
        UploadedBytes += (long)rect.Width * rect.Height * 4;
        UploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    private byte[] Stage(TexelRect rect, Texture texture)
    {
        int size = rect.Width * rect.Height * 4;
        if (staging.Length < size) staging = new byte[size];
        texture.CopyRgba8(rect, staging.AsSpan(0, size));
        return staging;
    }
}
