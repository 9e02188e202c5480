using ChromaClash.App.Ui;
using Raylib_cs;

namespace ChromaClash.App.Tests.Ui;

public class UiFontsTests
{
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
        fixed (byte* data = font)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, font.Length, size, wanted, codepoints.Length, FontType.Default);
        try
        {
            var tooTall = Enumerable.Range(0, codepoints.Length).Where(i => glyphs[i].Image.Height > size)
                .Select(i => $"U+{glyphs[i].Value:X4} ({glyphs[i].Image.Height} px)").ToArray();
            Assert.Empty(tooTall);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
