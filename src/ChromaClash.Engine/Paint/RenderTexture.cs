using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Paint;

/// <summary>
/// A texture the paint device renders into (linear colour, no depth buffer). Texel (x, y) sits at
/// index y × width + x and covers texture coordinates ((x + 0.5) / width, (y + 0.5) / height): row 0 is
/// v = 0, which is also the first row <see cref="CopyRgba8"/> hands out. With a mip chain every level
/// halves the previous one and is rebuilt from the written texels after each write.
/// Writers mark what they wrote with <see cref="Texture.MarkWritten(TexelRect)"/>, which also rebuilds
/// the mip levels above it.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly byte[][] byteLevels;
    private readonly float[][] floatLevels;

    public RenderTexture(int width, int height, RenderTextureFormat format, bool useMipMap = false)
        : base(width, height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs at least one texel.");
        Format = format;
        UseMipMap = useMipMap;
        int levels = 1;
        if (useMipMap)
            for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        MipCount = levels;
        byteLevels = format == RenderTextureFormat.Rgba8 ? new byte[levels][] : Array.Empty<byte[]>();
        floatLevels = format == RenderTextureFormat.RgbaFloat ? new float[levels][] : Array.Empty<float[]>();
        AllocateTexels();
        Name = "render texture";
    }

    public RenderTextureFormat Format { get; }

    public bool UseMipMap { get; }

    public int MipCount { get; }

    public int TexelCount => Width * Height;

    /// <summary>False after <see cref="DropTexels"/>: the texels are gone until <see cref="RestoreTexels"/>.</summary>
    public bool HasTexels { get; private set; }

    /// <summary>Frees the texels of a texture whose contents have been handed on (a position map once indexed).
    /// Its size, format and version stay; reading or writing texels fails until they are restored.</summary>
    public void DropTexels()
    {
        for (int level = 0; level < MipCount; level++)
        {
            if (Format == RenderTextureFormat.Rgba8) byteLevels[level] = Array.Empty<byte>();
            else floatLevels[level] = Array.Empty<float>();
        }
        HasTexels = false;
    }

    /// <summary>Gives a texture whose texels were dropped zeroed ones to be written again; nothing if it holds them.</summary>
    public void RestoreTexels()
    {
        if (!HasTexels) AllocateTexels();
    }

    public int MipWidth(int level) => Math.Max(1, Width >> level);

    public int MipHeight(int level) => Math.Max(1, Height >> level);

    /// <summary>Level-0 texels of an 8-bit texture, four bytes per texel.</summary>
    public byte[] Bytes => Format == RenderTextureFormat.Rgba8
        ? Held(byteLevels)[0]
        : throw new InvalidOperationException($"{Name} holds float texels.");

    /// <summary>Level-0 texels of a float texture, four floats per texel.</summary>
    public float[] Floats => Format == RenderTextureFormat.RgbaFloat
        ? Held(floatLevels)[0]
        : throw new InvalidOperationException($"{Name} holds 8-bit texels.");

    public ReadOnlySpan<byte> MipBytes(int level) => Held(byteLevels)[level];

    public ReadOnlySpan<float> MipFloats(int level) => Held(floatLevels)[level];

    public Vector4 GetTexel(int x, int y, int level = 0)
    {
        Held(floatLevels);
        int i = (y * MipWidth(level) + x) * 4;
        if (Format == RenderTextureFormat.RgbaFloat)
        {
            var f = floatLevels[level];
            return new Vector4(f[i], f[i + 1], f[i + 2], f[i + 3]);
        }
        var b = byteLevels[level];
        return new Vector4(b[i], b[i + 1], b[i + 2], b[i + 3]) * (1f / 255f);
    }

    /// <summary>Writes one level-0 texel (8-bit values are clamped and rounded); mark the change afterwards.</summary>
    public void SetTexel(int x, int y, Vector4 value)
    {
        Held(floatLevels);
        int i = (y * Width + x) * 4;
        if (Format == RenderTextureFormat.RgbaFloat)
        {
            var f = floatLevels[0];
            f[i] = value.X;
            f[i + 1] = value.Y;
            f[i + 2] = value.Z;
            f[i + 3] = value.W;
            return;
        }
        var b = byteLevels[0];
        b[i] = ToByte(value.X);
        b[i + 1] = ToByte(value.Y);
        b[i + 2] = ToByte(value.Z);
        b[i + 3] = ToByte(value.W);
    }

    /// <summary>The 8-bit value a shader output of v is stored as.</summary>
    public static byte ToByte(float v) => v >= 1f ? (byte)255 : v > 0f ? (byte)(v * 255f + 0.5f) : (byte)0;

    /// <summary>Sets every texel to one value.</summary>
    public void Fill(Vector4 value)
    {
        Held(floatLevels);
        if (Format == RenderTextureFormat.RgbaFloat)
        {
            var f = floatLevels[0];
            for (int i = 0; i < f.Length; i += 4)
            {
                f[i] = value.X;
                f[i + 1] = value.Y;
                f[i + 2] = value.Z;
                f[i + 3] = value.W;
            }
        }
        else
        {
            uint packed = ToByte(value.X) | (uint)ToByte(value.Y) << 8 | (uint)ToByte(value.Z) << 16 | (uint)ToByte(value.W) << 24;
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(byteLevels[0].AsSpan()).Fill(packed);
        }
        MarkWritten(new TexelRect(0, 0, Width, Height));
    }

    private protected override void Written(TexelRect rect)
    {
        if (MipCount > 1) RebuildMips(rect);
    }

    public override void CopyRgba8(TexelRect rect, Span<byte> destination)
    {
        Held(floatLevels);
        rect = Clip(rect);
        int o = 0;
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            int i = (y * Width + rect.X) * 4, count = rect.Width * 4;
            if (Format == RenderTextureFormat.Rgba8)
            {
                byteLevels[0].AsSpan(i, count).CopyTo(destination.Slice(o, count));
            }
            else
            {
                var f = floatLevels[0];
                for (int k = 0; k < count; k++) destination[o + k] = ToByte(f[i + k]);
            }
            o += count;
        }
    }

    // Float maps hold positions, which are dropped once indexed (see DropTexels). On the pinned heap they lie
    // apart from the long-lived 8-bit maps, so the space they leave is whole regions the GC can give back,
    // not holes between the paint maps that it keeps.
    private void AllocateTexels()
    {
        for (int level = 0; level < MipCount; level++)
        {
            int size = MipWidth(level) * MipHeight(level) * 4;
            if (Format == RenderTextureFormat.Rgba8) byteLevels[level] = new byte[size];
            else floatLevels[level] = GC.AllocateArray<float>(size, pinned: true);
        }
        HasTexels = true;
    }

    private T Held<T>(T levels) => HasTexels ? levels : throw new InvalidOperationException($"The texels of {Name} were dropped.");

    // Each mip texel is the mean of its 2 × 2 parents, so the top levels are block averages.
    private void RebuildMips(TexelRect rect)
    {
        int x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        for (int level = 1; level < MipCount; level++)
        {
            int pw = MipWidth(level - 1), ph = MipHeight(level - 1);
            int w = MipWidth(level), h = MipHeight(level);
            x0 >>= 1;
            y0 >>= 1;
            x1 = Math.Min(w, (x1 + 1) >> 1);
            y1 = Math.Min(h, (y1 + 1) >> 1);
            for (int y = y0; y < y1; y++)
            {
                int py0 = Math.Min(ph - 1, y * 2), py1 = Math.Min(ph - 1, y * 2 + 1);
                for (int x = x0; x < x1; x++)
                {
                    int px0 = Math.Min(pw - 1, x * 2), px1 = Math.Min(pw - 1, x * 2 + 1);
                    int a = (py0 * pw + px0) * 4, b = (py0 * pw + px1) * 4, c = (py1 * pw + px0) * 4, d = (py1 * pw + px1) * 4;
                    int o = (y * w + x) * 4;
                    if (Format == RenderTextureFormat.Rgba8)
                    {
                        var p = byteLevels[level - 1];
                        var m = byteLevels[level];
                        for (int k = 0; k < 4; k++) m[o + k] = (byte)((p[a + k] + p[b + k] + p[c + k] + p[d + k] + 2) >> 2);
                    }
                    else
                    {
                        var p = floatLevels[level - 1];
                        var m = floatLevels[level];
                        for (int k = 0; k < 4; k++) m[o + k] = (p[a + k] + p[b + k] + p[c + k] + p[d + k]) * 0.25f;
                    }
                }
            }
        }
    }
}
