using ChromaClash.Engine.UI;

namespace ChromaClash.App.Ui;

/// <summary>The UI's one typeface in two weights (DejaVu Sans, Latin and Cyrillic), and the measurer the engine lays text out with.</summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    /// <summary>
    /// Atlas sizes in pixels. Each must hold the tallest glyph loaded (Ĵ with its accent and descender is
    /// 25 pixels at 24), or raylib warns that the glyph is bigger than the font size.
    /// </summary>
    public static readonly IReadOnlyList<int> AtlasSizes = new[] { 25, 48, 96 };

    public static readonly IReadOnlyList<string> Files = new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };

    private UiFonts(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    internal FontFace Regular { get; }

    internal FontFace Bold { get; }

    /// <summary>Loads both weights from the fonts folder, side by side. Needs no window: each atlas's texture
    /// is made the first time text is drawn with it, on the window's thread.</summary>
    public static UiFonts Load(string fontsFolder)
    {
        var codepoints = Codepoints();
        int[] sizes = AtlasSizes.ToArray();
        FontFace? regular = null, bold = null;
        Parallel.Invoke(
            () => regular = new FontFace(Path.Combine(fontsFolder, Files[0]), codepoints, sizes),
            () => bold = new FontFace(Path.Combine(fontsFolder, Files[1]), codepoints, sizes));
        return new UiFonts(regular!, bold!);
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => (bold ? Bold : Regular).Measure(text, fontSize);

    internal FontFace Face(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }

    // Basic Latin, Latin-1, Latin Extended-A, Cyrillic with Ukrainian Ґ/ґ, and common typographic marks.
    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (int c = from; c <= to; c++) list.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x400, 0x45F);
        Range(0x490, 0x491);
        Range(0x2010, 0x2026);
        list.AddRange(new[] { 0x2030, 0x20AC, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715 });
        return list.ToArray();
    }
}
