using ChromaClash.Engine.Rendering;

namespace ChromaClash.App.Rendering;

/// <summary>
/// The tiles one GPU copy shared by two textures shown in turn (a ping-pong pair of paint maps) must take from
/// the texture it switches to. It keeps the change tiles where the two differed at the last switch; a tile
/// outside those that neither has written since is still the same in both, so only the rest are compared, and
/// only tiles that really differ, or that the copy had not yet taken from the texture it showed, are sent.
/// </summary>
internal sealed class SharedCopySwitch
{
    private const int Tile = Texture.TileSize;

    private readonly List<TexelRect> candidates = new();
    private readonly byte[] left = new byte[Tile * Tile * 4];
    private readonly byte[] right = new byte[Tile * Tile * 4];
    private bool[]? differs;
    private bool[] stale = Array.Empty<bool>();
    private Texture? first, second;
    private int firstVersion, secondVersion;

    /// <summary>
    /// Adds, row by row, the tiles to send from <paramref name="to"/> into a copy that shows <paramref name="from"/>
    /// as it was at <paramref name="shownVersion"/>; the copy then shows <paramref name="to"/> as it is now.
    /// Both textures have the same size.
    /// </summary>
    public void Switch(Texture from, int shownVersion, Texture to, List<TexelRect> into)
    {
        int tilesX = (from.Width + Tile - 1) / Tile, count = tilesX * ((from.Height + Tile - 1) / Tile);
        bool known = differs is not null && differs.Length == count && IsPair(from, to);
        if (!known) differs = new bool[count];
        if (stale.Length != count) stale = new bool[count];

        // Tiles the copy lags behind in: written into the shown texture after the copy last took from it.
        candidates.Clear();
        from.ChangedTiles(shownVersion, candidates);
        foreach (var tile in candidates) stale[Index(tile, tilesX)] = true;

        candidates.Clear();
        if (known)
        {
            from.ChangedTiles(VersionAtSwitch(from), candidates);
            to.ChangedTiles(VersionAtSwitch(to), candidates);
        }
        foreach (var tile in candidates) differs![Index(tile, tilesX)] = true;

        for (int i = 0; i < count; i++)
        {
            if (known && !differs![i] && !stale[i]) continue;
            var tile = TileRect(i, tilesX, from);
            if (!known || differs![i]) differs![i] = !Same(from, to, tile);
            if (differs![i] || stale[i]) into.Add(tile);
            stale[i] = false;
        }
        (first, firstVersion, second, secondVersion) = (from, from.Version, to, to.Version);
    }

    private bool IsPair(Texture a, Texture b) =>
        (ReferenceEquals(a, first) && ReferenceEquals(b, second)) || (ReferenceEquals(a, second) && ReferenceEquals(b, first));

    private int VersionAtSwitch(Texture texture) => ReferenceEquals(texture, first) ? firstVersion : secondVersion;

    private bool Same(Texture a, Texture b, TexelRect tile)
    {
        int bytes = tile.Width * tile.Height * 4;
        a.CopyRgba8(tile, left.AsSpan(0, bytes));
        b.CopyRgba8(tile, right.AsSpan(0, bytes));
        return left.AsSpan(0, bytes).SequenceEqual(right.AsSpan(0, bytes));
    }

    private static int Index(TexelRect tile, int tilesX) => tile.Y / Tile * tilesX + tile.X / Tile;

    private static TexelRect TileRect(int index, int tilesX, Texture texture)
    {
        int x = index % tilesX * Tile, y = index / tilesX * Tile;
        return new TexelRect(x, y, Math.Min(Tile, texture.Width - x), Math.Min(Tile, texture.Height - y));
    }
}
