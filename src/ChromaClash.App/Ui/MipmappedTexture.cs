using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChromaClash.App.Ui;

/// <summary>
/// Textures whose mipmap chain is averaged on the CPU and sent with the picture. Asking the driver to
/// make the chain costs a shader compile per pixel format on software OpenGL (about 0.1 s each), the
/// largest part of the UI's first frame there.
/// </summary>
internal static unsafe class MipmappedTexture
{
    /// <summary>A smoothly filtered texture with its full chain, from 8-bit RGBA or gray-and-alpha pixels.</summary>
    public static Texture2D Load(ReadOnlySpan<byte> pixels, int width, int height, PixelFormat format)
    {
        int bytesPerPixel = BytesPerPixel(format);
        int length = ChainLength(width, height, bytesPerPixel, out int levels);
        // In native memory, freed at once: a managed chain would wait in the large-object heap for a full collection.
        var data = (byte*)NativeMemory.Alloc((nuint)length);
        uint id;
        try
        {
            WriteChain(pixels, width, height, bytesPerPixel, new Span<byte>(data, length));
            id = Rlgl.LoadTexture(data, width, height, format, levels);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        if (id == 0) throw new InvalidOperationException($"A {width}x{height} UI texture could not be sent to the GPU.");
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>The picture followed by each smaller level down to 1×1, every texel the rounded mean of the
    /// 2×2 texels under it (the last row or column of an odd size is left out). Compiled optimised at once: it
    /// runs over every texel of the font atlases on the way to the first frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void WriteChain(ReadOnlySpan<byte> pixels, int width, int height, int bytesPerPixel, Span<byte> chain)
    {
        if (pixels.Length != width * height * bytesPerPixel) throw new ArgumentException("The pixels do not fill the size.", nameof(pixels));
        if (chain.Length != ChainLength(width, height, bytesPerPixel, out int levels)) throw new ArgumentException("The chain does not fit the size.", nameof(chain));
        pixels.CopyTo(chain);
        int source = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int target = source + sw * sh * bytesPerPixel;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = source + (y0 * sw + x0) * bytesPerPixel, b = source + (y0 * sw + x1) * bytesPerPixel;
                    int c = source + (y1 * sw + x0) * bytesPerPixel, d = source + (y1 * sw + x1) * bytesPerPixel;
                    int o = target + (y * dw + x) * bytesPerPixel;
                    for (int k = 0; k < bytesPerPixel; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            source = target;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>Bytes of the picture and its smaller levels down to 1×1, and how many levels that is.</summary>
    internal static int ChainLength(int width, int height, int bytesPerPixel, out int levels)
    {
        levels = 1;
        int total = width * height * bytesPerPixel;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * bytesPerPixel;
        }
        return total;
    }

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedR8G8B8A8 => 4,
        PixelFormat.UncompressedGrayAlpha => 2,
        _ => throw new ArgumentException($"UI textures are RGBA or gray-and-alpha, not {format}.", nameof(format)),
    };
}
