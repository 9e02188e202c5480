using System.IO.Compression;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChromaClash.App.Ui;

/// <summary>
/// One size of a typeface: the glyphs rasterised and packed into an atlas image on the CPU, on any thread,
/// as raylib's own font loading does it; the image goes to the GPU the first time the atlas is drawn with,
/// so sizes a screen never shows cost no texture. Until then only the glyphs' coverage is kept (raylib's
/// atlas is gray and alpha with the gray always white), compressed for the largest atlases: mostly empty
/// space, they wait unused on most screens.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // raylib's padding around each glyph of a TrueType atlas.
    private const int Padding = 4;
    private const int Chunk = 64 * 1024;
    // 2048² and up: 4 MB of coverage that compresses to about a sixteenth, for some 10 ms when first drawn.
    private const int CompressedFromPixels = 2048 * 2048;

    private Font font;
    private byte* coverage;
    private long coverageBytes;
    private readonly bool compressed;
    private readonly int width, height;

    private FontAtlas(Font font, Image image)
    {
        this.font = font;
        if (image.Format != PixelFormat.UncompressedGrayAlpha) throw new InvalidOperationException($"The {font.BaseSize} px font atlas is not gray and alpha.");
        (width, height) = (image.Width, image.Height);
        compressed = width * height >= CompressedFromPixels;
        var pixels = new ReadOnlySpan<byte>(image.Data, width * height * 2);
        // Room for the raw coverage and a little: pages compressed coverage never reaches are never touched.
        long capacity = (long)width * height + 4096;
        coverage = (byte*)NativeMemory.Alloc((nuint)capacity);
        using (var kept = new UnmanagedMemoryStream(coverage, 0, capacity, FileAccess.Write))
        {
            var into = compressed ? new ZLibStream(kept, CompressionLevel.Fastest, leaveOpen: true) : (Stream)kept;
            Span<byte> chunk = new byte[Chunk];
            for (int start = 0; start < width * height; start += Chunk)
            {
                int count = Math.Min(Chunk, width * height - start);
                for (int i = 0; i < count; i++) chunk[i] = pixels[(start + i) * 2 + 1];
                into.Write(chunk[..count]);
            }
            // Ends the compressed stream (the raw one is the memory stream itself).
            if (compressed) into.Dispose();
            coverageBytes = kept.Position;
        }
        if (compressed) coverage = (byte*)NativeMemory.Realloc(coverage, (nuint)coverageBytes);
        Raylib.UnloadImage(image);
    }

    public int BaseSize => font.BaseSize;

    public int GlyphCount => font.GlyphCount;

    public bool Uploaded => font.Texture.Id != 0;

    public GlyphInfo Glyph(int i) => font.Glyphs[i];

    public Rectangle Rec(int i) => font.Recs[i];

    /// <summary>Rasterises the codepoints of a TrueType file at a pixel size; needs no window.</summary>
    public static FontAtlas Rasterise(byte[] file, int size, int[] codepoints, string name)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"Font {name} did not load.");
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // The bitmaps now live in the atlas; only the metrics are read from here on.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
        return new FontAtlas(font, image);
    }

    /// <summary>The atlas as a raylib font, its mipmapped texture made on first use: needs the window's GL context.</summary>
    public Font Font
    {
        get
        {
            if (!Uploaded) Upload();
            return font;
        }
    }

    /// <summary>The atlas image as raylib made it, gray and alpha, while it waits for the GPU.</summary>
    public void CopyGrayAlpha(Span<byte> into)
    {
        if (coverage == null) throw new InvalidOperationException($"The {BaseSize} px font atlas went to the GPU.");
        using var stored = new UnmanagedMemoryStream(coverage, coverageBytes);
        using var source = compressed ? new ZLibStream(stored, CompressionMode.Decompress) : (Stream)stored;
        Span<byte> chunk = new byte[Chunk];
        for (int start = 0; start < width * height;)
        {
            int count = source.Read(chunk[..Math.Min(Chunk, width * height - start)]);
            if (count == 0) throw new InvalidDataException($"The {BaseSize} px font atlas's coverage ended early.");
            for (int i = 0; i < count; i++)
            {
                into[(start + i) * 2] = 255;
                into[(start + i) * 2 + 1] = chunk[i];
            }
            start += count;
        }
    }

    public int ImageBytes => width * height * 2;

    private void Upload()
    {
        var pixels = new Span<byte>(NativeMemory.Alloc((nuint)ImageBytes), ImageBytes);
        try
        {
            CopyGrayAlpha(pixels);
            font.Texture = MipmappedTexture.Load(pixels, width, height, PixelFormat.UncompressedGrayAlpha);
        }
        finally
        {
            fixed (byte* p = pixels) NativeMemory.Free(p);
        }
        NativeMemory.Free(coverage);
        coverage = null;
    }

    public void Dispose()
    {
        if (Uploaded) Raylib.UnloadTexture(font.Texture);
        NativeMemory.Free(coverage);
        coverage = null;
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
        font = default;
    }
}
