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
/// Base of every texture the engine holds in memory. The version grows with each change and the
/// dirty rectangle covers what changed since the App last uploaded it.
/// </summary>
public abstract class Texture
{
    private TexelRect dirty;

    protected Texture(int width, int height)
    {
        Width = width;
        Height = height;
        dirty = new TexelRect(0, 0, width, height);
    }

    public string Name { get; set; } = "texture";

    public int Width { get; }

    public int Height { get; }

    public int Version { get; private set; } = 1;

    /// <summary>Bilinear sampling when true, nearest texel otherwise.</summary>
    public bool Filtered { get; set; } = true;

    public TexelRect DirtyRect => dirty;

    /// <summary>Records a change of the given texels.</summary>
    public virtual void MarkDirty(TexelRect rect)
    {
        dirty = dirty.Union(rect);
        Version++;
    }

    public void MarkAllDirty() => MarkDirty(new TexelRect(0, 0, Width, Height));

    /// <summary>Called by the uploader after it has copied the dirty texels.</summary>
    public TexelRect TakeDirtyRect()
    {
        var taken = dirty;
        dirty = default;
        return taken;
    }

    /// <summary>RGBA bytes of the texture, row by row from the top; what the App uploads.</summary>
    public abstract void CopyRgba8(TexelRect rect, Span<byte> destination);
}
