/*
 * Checks the UI fonts on the CPU against glyphs that raylib rasterises directly: glyph heights at
 * each atlas size, text widths, and the bytes a waiting atlas hands over. The fonts are read from
 * assets/fonts beside the test binaries, so they must be copied to the output folder. Each test
 * loads its own reference glyphs with LoadFontData and releases them in a finally block, since
 * they live in native memory that the garbage collector does not free.
 */
using ChromaClash.App.Ui;
using Raylib_cs;

namespace ChromaClash.App.Tests.Ui;

public class UiFontsTests
{
    /// <summary>
    /// Pairs each font file with each atlas size, so a failing case names the file and size at
    /// fault.
    /// </summary>
    public static TheoryData<string, int> Atlases()
    {
        var data = new TheoryData<string, int>();
        foreach (string file in UiFonts.Files)
            foreach (int size in UiFonts.AtlasSizes) data.Add(file, size);
        return data;
    }

    // The glyphs are rasterised on the CPU, so this needs no window.
    [Theory]
    [MemberData(nameof(Atlases))]
    public unsafe void EveryGlyphFitsItsAtlasSize(string file, int size)
    {
        byte[] font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file));
        int[] codepoints = UiFonts.Codepoints();
        GlyphInfo* glyphs;
        // The arrays are pinned only for the call; the returned glyphs are raylib's own allocation
        // and stay valid after the block ends.
        fixed (byte* data = font)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, font.Length, size, wanted, codepoints.Length, FontType.Default);
        try
        {
            // Gathers the offending glyphs before asserting, so one failure lists them all by code
            // point and height.
            var tooTall = Enumerable.Range(0, codepoints.Length).Where(i => glyphs[i].Image.Height > size)
                .Select(i => $"U+{glyphs[i].Value:X4} ({glyphs[i].Image.Height} px)").ToArray();
            Assert.Empty(tooTall);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    // Loading rasterises off the window (the first frame's UI takes it from another thread); the textures
    // wait for the first drawing, and widths come from the largest atlas's advances, scaled.
    [Fact]
    public unsafe void FontsLoadWithoutAWindowAndMeasureWithTheLargestAtlasAdvances()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        using var fonts = UiFonts.Load(folder);
        Assert.Empty(fonts.Regular.UploadedSizes.Concat(fonts.Bold.UploadedSizes));

        int largest = UiFonts.AtlasSizes.Max();
        byte[] bold = File.ReadAllBytes(Path.Combine(folder, UiFonts.Files[1]));
        int[] text = "Ёж 42".Select(c => (int)c).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = bold)
        fixed (int* wanted = text)
            glyphs = Raylib.LoadFontData(data, bold.Length, largest, wanted, text.Length, FontType.Default);
        try
        {
            // A glyph with no advance counts by its image width instead. The sum is scaled from
            // the largest atlas to 30 px: were that atlas 60 px, advances adding up to 100 would
            // give 50.
            float expected = Enumerable.Range(0, text.Length).Sum(i => glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width) * 30f / largest;
            Assert.Equal(expected, fonts.Measure("Ёж 42", 30f, bold: true), 3);
            Assert.NotEqual(fonts.Measure("Ёж 42", 30f, bold: false), fonts.Measure("Ёж 42", 30f, bold: true));
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, text.Length);
        }
    }

    // A waiting atlas keeps one byte a pixel; what it sends to the GPU must be the picture raylib packed.
    [Theory]
    [InlineData(0, 25)]
    [InlineData(1, 48)]
    public unsafe void AWaitingAtlasGivesBackThePictureRaylibPacked(int file, int size)
    {
        byte[] font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", UiFonts.Files[file]));
        int[] codepoints = UiFonts.Codepoints();
        using var atlas = FontAtlas.Rasterise(font, size, codepoints, UiFonts.Files[file]);
        var kept = new byte[atlas.ImageBytes];
        atlas.CopyGrayAlpha(kept);

        GlyphInfo* glyphs;
        fixed (byte* data = font)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, font.Length, size, wanted, codepoints.Length, FontType.Default);
        Rectangle* recs;
        // Padding 4 and packing method 0 decide where each glyph lands, so they must agree with
        // FontAtlas or the bytes differ.
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, 4, 0);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            Assert.Equal(image.Width * image.Height * 2, kept.Length);
            Assert.True(new ReadOnlySpan<byte>(image.Data, kept.Length).SequenceEqual(kept));
            // Partly covered edge pixels must be present, so a blank picture cannot pass.
            Assert.Contains(kept, b => b is not 0 and not 255);
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
