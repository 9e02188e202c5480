using System.Numerics;
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Paint;

/// <summary>
/// Reads any texture the way the paint device's programs see it: texel fetches and bilinear
/// samples with clamped addressing, in 0 … 1 floats (float maps unclamped). Textures other than
/// render textures are read through their RGBA8 copy, cached until their version changes.
/// A missing texture reads as opaque white, like an unbound sampler.
/// </summary>
public sealed class TextureSampler
{
    private static readonly ConditionalWeakTable<Texture, TextureSampler> cache = new();
    private static readonly TextureSampler white = new(null);

    private readonly Texture? texture;
    private float[] texels = Array.Empty<float>();
    private int version = -1;
    private int level = -1;

    private TextureSampler(Texture? texture) => this.texture = texture;

    public int Width { get; private set; } = 1;

    public int Height { get; private set; } = 1;

    /// <summary>A sampler of the texture's level (clamped to its mip chain), current with its version.</summary>
    public static TextureSampler For(Texture? texture, int mipLevel = 0)
    {
        if (texture is null) return white;
        var sampler = cache.GetValue(texture, t => new TextureSampler(t));
        if (texture is RenderTexture rt) mipLevel = Math.Clamp(mipLevel, 0, rt.MipCount - 1);
        else mipLevel = 0;
        if (sampler.version != texture.Version || sampler.level != mipLevel) sampler.Refresh(mipLevel);
        return sampler;
    }

    public Vector4 Fetch(int x, int y)
    {
        if (texture is null) return Vector4.One;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Vector4(texels[i], texels[i + 1], texels[i + 2], texels[i + 3]);
    }

    /// <summary>Bilinear sample at texture coordinates (u, v).</summary>
    public Vector4 Sample(float u, float v)
    {
        if (texture is null) return Vector4.One;
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        float flx = MathF.Floor(fx), fly = MathF.Floor(fy);
        int x0 = (int)flx, y0 = (int)fly;
        float tx = fx - flx, ty = fy - fly;
        var a = Fetch(x0, y0);
        var b = Fetch(x0 + 1, y0);
        var c = Fetch(x0, y0 + 1);
        var d = Fetch(x0 + 1, y0 + 1);
        return Vector4.Lerp(Vector4.Lerp(a, b, tx), Vector4.Lerp(c, d, tx), ty);
    }

    /// <summary>Bilinear sample of one channel (0 = red … 3 = alpha).</summary>
    public float SampleChannel(float u, float v, int channel)
    {
        if (texture is null) return 1f;
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        float flx = MathF.Floor(fx), fly = MathF.Floor(fy);
        float tx = fx - flx, ty = fy - fly;
        int x0 = Math.Clamp((int)flx, 0, Width - 1), x1 = Math.Clamp((int)flx + 1, 0, Width - 1);
        int y0 = Math.Clamp((int)fly, 0, Height - 1), y1 = Math.Clamp((int)fly + 1, 0, Height - 1);
        var t = texels;
        float a = t[(y0 * Width + x0) * 4 + channel], b = t[(y0 * Width + x1) * 4 + channel];
        float c = t[(y1 * Width + x0) * 4 + channel], d = t[(y1 * Width + x1) * 4 + channel];
        float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>Copies one channel (0 = red … 3 = alpha) of every texel, row by row, into the destination.</summary>
    public void CopyChannel(int channel, Span<float> destination)
    {
        if (texture is null)
        {
            destination[..(Width * Height)].Fill(1f);
            return;
        }
        for (int i = 0, o = channel; i < Width * Height; i++, o += 4) destination[i] = texels[o];
    }

    private void Refresh(int mipLevel)
    {
        var t = texture!;
        version = t.Version;
        level = mipLevel;
        if (t is RenderTexture rt)
        {
            Width = rt.MipWidth(mipLevel);
            Height = rt.MipHeight(mipLevel);
            if (texels.Length != Width * Height * 4) texels = new float[Width * Height * 4];
            if (rt.Format == RenderTextureFormat.RgbaFloat) rt.MipFloats(mipLevel).CopyTo(texels);
            else
            {
                var bytes = rt.MipBytes(mipLevel);
                for (int i = 0; i < bytes.Length; i++) texels[i] = bytes[i] * (1f / 255f);
            }
            return;
        }
        Width = t.Width;
        Height = t.Height;
        var rgba = new byte[Width * Height * 4];
        t.CopyRgba8(new TexelRect(0, 0, Width, Height), rgba);
        if (texels.Length != rgba.Length) texels = new float[rgba.Length];
        for (int i = 0; i < rgba.Length; i++) texels[i] = rgba[i] * (1f / 255f);
    }
}
