using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>A CPU texture of RGBA8 texels. Pixel writes collect a changed rectangle that
/// <see cref="Apply"/> hands to the uploader.</summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] texels;
    private int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;

    public Texture2D(int width, int height)
        : base(width, height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one texel.");
        texels = new byte[width * height * 4];
        Name = "texture 2d";
    }

    /// <summary>The texel as four floats 0 … 1; coordinates outside the texture are clamped.</summary>
    public Vector4 GetPixel(int x, int y)
    {
        int i = Index(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return new Vector4(texels[i], texels[i + 1], texels[i + 2], texels[i + 3]) * (1f / 255f);
    }

    /// <summary>Stores the colour (clamped to 0 … 1, rounded to 8 bits); visible to the App after <see cref="Apply"/>.</summary>
    public void SetPixel(int x, int y, Vector4 color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = Index(x, y);
        texels[i] = ToByte(color.X);
        texels[i + 1] = ToByte(color.Y);
        texels[i + 2] = ToByte(color.Z);
        texels[i + 3] = ToByte(color.W);
        minX = Math.Min(minX, x);
        minY = Math.Min(minY, y);
        maxX = Math.Max(maxX, x);
        maxY = Math.Max(maxY, y);
    }

    /// <summary>Publishes the pixels written since the last call.</summary>
    public void Apply()
    {
        if (maxX < 0) return;
        MarkDirty(new TexelRect(minX, minY, maxX - minX + 1, maxY - minY + 1));
        minX = minY = int.MaxValue;
        maxX = maxY = -1;
    }

    public override void CopyRgba8(TexelRect rect, Span<byte> destination)
    {
        int o = 0;
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            int count = rect.Width * 4;
            texels.AsSpan(Index(rect.X, y), count).CopyTo(destination.Slice(o, count));
            o += count;
        }
    }

    private int Index(int x, int y) => (y * Width + x) * 4;

    private static byte ToByte(float v) => v >= 1f ? (byte)255 : v > 0f ? (byte)(v * 255f + 0.5f) : (byte)0;
}
