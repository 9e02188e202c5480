namespace ChromaClash.Engine.Rendering;

/// <summary>A rectangle of texels: x, y from the top-left texel, width and height.</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public TexelRect Union(TexelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        int x1 = Math.Max(X + Width, other.X + other.Width), y1 = Math.Max(Y + Height, other.Y + other.Height);
        return new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>
/// Base of every texture the engine holds in memory, and its one record of change: every write is marked
/// with <see cref="MarkWritten(TexelRect)"/>, which bumps the version and stamps the change tiles. Readers
/// (the App's uploader, incremental passes) keep the version they last saw and ask what changed since;
/// asking changes nothing, so any number of readers can follow one texture.
/// </summary>
public abstract class Texture
{
    /// <summary>Side of the square change-tracking tiles, in texels.</summary>
    public const int TileSize = 16;

    // The exact rectangles of the latest versions; a reader further behind gets the changed tiles' bounds.
    private const int KeptVersions = 32;

    private readonly int[] tileVersions;
    private readonly int tilesX;
    private readonly TexelRect[] recent = new TexelRect[KeptVersions];

    protected Texture(int width, int height)
    {
        Width = width;
        Height = height;
        tilesX = (width + TileSize - 1) / TileSize;
        tileVersions = new int[Math.Max(0, tilesX * ((height + TileSize - 1) / TileSize))];
        Array.Fill(tileVersions, Version);
        recent[Version % KeptVersions] = new TexelRect(0, 0, width, height);
    }

    public string Name { get; set; } = "texture";

    public int Width { get; }

    public int Height { get; }

    /// <summary>Grows with each write; a new texture starts at 1, all of it changed.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Bilinear sampling when true, nearest texel otherwise.</summary>
    public bool Filtered { get; set; } = true;

    /// <summary>A texture of the same size that is never shown at the same time as this one (the other map of a
    /// ping-pong pair): the App then keeps one GPU copy for both and sends it what differs when they trade places.</summary>
    public Texture? SharesGpuCopyWith { get; set; }

    /// <summary>Records that the texels of the rectangle were written.</summary>
    public void MarkWritten(TexelRect rect) => MarkWritten(new ReadOnlySpan<TexelRect>(in rect));

    /// <summary>Records one write made of several rectangles, as a single new version; parts outside the texture are dropped.</summary>
    public void MarkWritten(ReadOnlySpan<TexelRect> rects)
    {
        TexelRect union = default;
        foreach (var r in rects) union = union.Union(Clip(r));
        if (union.IsEmpty) return;
        Version++;
        recent[Version % KeptVersions] = union;
        foreach (var r in rects)
        {
            var rect = Clip(r);
            if (rect.IsEmpty) continue;
            int tx0 = rect.X / TileSize, tx1 = (rect.X + rect.Width - 1) / TileSize;
            int ty0 = rect.Y / TileSize, ty1 = (rect.Y + rect.Height - 1) / TileSize;
            for (int ty = ty0; ty <= ty1; ty++)
                for (int tx = tx0; tx <= tx1; tx++)
                    tileVersions[ty * tilesX + tx] = Version;
            Written(rect);
        }
    }

    /// <summary>What a kind of texture derives from its written texels (a mip chain) is brought up to date here.</summary>
    private protected virtual void Written(TexelRect rect)
    {
    }

    /// <summary>The smallest rectangle holding every change after the given version; empty when nothing changed.</summary>
    public TexelRect ChangedSince(int sinceVersion)
    {
        if (sinceVersion >= Version) return default;
        TexelRect changed = default;
        if (Version - sinceVersion <= KeptVersions)
        {
            for (int v = sinceVersion + 1; v <= Version; v++) changed = changed.Union(recent[v % KeptVersions]);
            return changed;
        }
        for (int i = 0; i < tileVersions.Length; i++)
            if (tileVersions[i] > sinceVersion) changed = changed.Union(Tile(i));
        return changed;
    }

    /// <summary>Adds the rectangles of the change tiles written after the given version, row by row.</summary>
    public void ChangedTiles(int sinceVersion, List<TexelRect> into)
    {
        for (int i = 0; i < tileVersions.Length; i++)
            if (tileVersions[i] > sinceVersion) into.Add(Tile(i));
    }

    public TexelRect Clip(TexelRect rect)
    {
        int x0 = Math.Max(0, rect.X), y0 = Math.Max(0, rect.Y);
        int x1 = Math.Min(Width, rect.X + rect.Width), y1 = Math.Min(Height, rect.Y + rect.Height);
        return x1 <= x0 || y1 <= y0 ? default : new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>RGBA bytes of the texture, row by row from the top; what the App uploads.</summary>
    public abstract void CopyRgba8(TexelRect rect, Span<byte> destination);

    private TexelRect Tile(int index)
    {
        int x = index % tilesX * TileSize, y = index / tilesX * TileSize;
        return new TexelRect(x, y, Math.Min(TileSize, Width - x), Math.Min(TileSize, Height - y));
    }
}
