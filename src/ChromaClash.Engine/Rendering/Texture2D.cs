using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A texture whose RGBA8 pixels live in memory. Texel (0, 0) is the top-left one, addressed by
/// UV (0, 0). Writes collect a pending rectangle; <see cref="Apply"/> hands it to the uploader.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] pixels;
    private TexelRect pending;

    public Texture2D(int width, int height) : base(width, height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        pixels = new byte[width * height * 4];
    }

    /// <summary>The texels written since the last <see cref="Apply"/>.</summary>
    public TexelRect PendingRect => pending;

    /// <summary>The colour of a texel; coordinates outside the texture are clamped to its edge.</summary>
    public Vector4 GetPixel(int x, int y)
    {
        int i = Offset(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return new Vector4(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) / 255f;
    }

    /// <summary>Sets one texel; writes outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Vector4 color)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        Store(Offset(x, y), color);
        pending = pending.Union(new TexelRect(x, y, 1, 1));
    }

    /// <summary>Sets a rectangle of texels from colours given row by row from its top-left.</summary>
    public void SetPixels(TexelRect rect, ReadOnlySpan<Vector4> colors)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.Width < 0 || rect.Height < 0 || rect.X + rect.Width > Width || rect.Y + rect.Height > Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} is not inside the {Width}×{Height} texture.");
        if (colors.Length != rect.Width * rect.Height)
            throw new ArgumentException($"{rect} needs {rect.Width * rect.Height} colours, got {colors.Length}.", nameof(colors));
        if (rect.IsEmpty) return;
        for (int row = 0; row < rect.Height; row++)
            for (int col = 0; col < rect.Width; col++)
                Store(Offset(rect.X + col, rect.Y + row), colors[row * rect.Width + col]);
        pending = pending.Union(rect);
    }

    /// <summary>Marks what was written since the last call as changed, for the next upload.</summary>
    public void Apply()
    {
        if (pending.IsEmpty) return;
        MarkWritten(pending);
        pending = default;
    }

    public override void CopyRgba8(TexelRect rect, Span<byte> destination)
    {
        int rowBytes = rect.Width * 4;
        for (int row = 0; row < rect.Height; row++)
            pixels.AsSpan(Offset(rect.X, rect.Y + row), rowBytes).CopyTo(destination.Slice(row * rowBytes, rowBytes));
    }

    private int Offset(int x, int y) => (y * Width + x) * 4;

    private void Store(int i, Vector4 color)
    {
        var c = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        pixels[i] = (byte)c.X;
        pixels[i + 1] = (byte)c.Y;
        pixels[i + 2] = (byte)c.Z;
        pixels[i + 3] = (byte)c.W;
    }
}
