using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChromaClash.App.Ui;

/// <summary>
/// One size of a typeface: the glyphs rasterised and packed into an atlas image on the CPU, on any thread,
/// as raylib's own font loading does it; the image goes to the GPU the first time the atlas is drawn with,
/// so sizes a screen never shows cost no texture. Until then only the glyphs' coverage is kept, one byte a
/// pixel: raylib's atlas is gray and alpha with the gray always white, and the largest atlases of both faces
/// wait unused on most screens.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // raylib's padding around each glyph of a TrueType atlas.
    private const int Padding = 4;

    private Font font;
    private byte* coverage;
    private readonly int width, height;

    private FontAtlas(Font font, Image image)
    {
        this.font = font;
        if (image.Format != PixelFormat.UncompressedGrayAlpha) throw new InvalidOperationException($"The {font.BaseSize} px font atlas is not gray and alpha.");
        (width, height) = (image.Width, image.Height);
        coverage = (byte*)NativeMemory.Alloc((nuint)(width * height));
        var pixels = new ReadOnlySpan<byte>(image.Data, width * height * 2);
        for (int i = 0; i < width * height; i++) coverage[i] = pixels[i * 2 + 1];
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
        for (int i = 0; i < width * height; i++)
        {
            into[i * 2] = 255;
            into[i * 2 + 1] = coverage[i];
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
