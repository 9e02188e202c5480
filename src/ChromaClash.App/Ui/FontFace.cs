using System.Drawing;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace ChromaClash.App.Ui;

/// <summary>
/// One typeface rasterised at a few sizes. Advances always come from the largest atlas, scaled, so
/// that a width measured in canvas units holds at every window size; glyph images come from the
/// atlas nearest to the size drawn in pixels.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly FontAtlas[] atlases;
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly float[] advance;
    private readonly int fallback;
    private readonly float baseSize;

    /// <summary>Rasterises the file at the sizes on the CPU, side by side; textures are made when first drawn with.</summary>
    public FontFace(string path, int[] codepoints, int[] sizes)
    {
        byte[] file = File.ReadAllBytes(path);
        atlases = new FontAtlas[sizes.Length];
        var ordered = sizes.Order().ToArray();
        Parallel.For(0, ordered.Length, k => atlases[k] = FontAtlas.Rasterise(file, ordered[k], codepoints, path));
        var largest = atlases[^1];
        baseSize = largest.BaseSize;
        advance = new float[largest.GlyphCount];
        for (int i = 0; i < largest.GlyphCount; i++)
        {
            var glyph = largest.Glyph(i);
            glyphIndex[glyph.Value] = i;
            advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : largest.Rec(i).Width;
        }
        fallback = glyphIndex.GetValueOrDefault('?');
    }

    /// <summary>The atlas sizes whose textures have been made so far.</summary>
    public IEnumerable<int> UploadedSizes => atlases.Where(a => a.Uploaded).Select(a => a.BaseSize);

    /// <summary>Width of a line of text at a font size, in the units of the size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += advance[Index(rune.Value)];
        return width * size / baseSize;
    }

    /// <summary>
    /// Draws a line whose em box starts at a point of an element: size in the element's units,
    /// pixelScale = window pixels per unit there. Glyphs outside the clip rectangle are cut.
    /// </summary>
    public unsafe void Draw(string text, Vector2 at, float size, Matrix3x2 m, float pixelScale, Color color, RectangleF? clip = null)
    {
        var atlas = Pick(size * pixelScale);
        float s = size / atlas.BaseSize;
        float pad = atlas.GlyphPadding;
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        float pen = at.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int i = Index(rune.Value);
            if (!Rune.IsWhiteSpace(rune))
            {
                var rec = atlas.Recs[i];
                var glyph = atlas.Glyphs[i];
                var local = new RectangleF(pen + (glyph.OffsetX - pad) * s, at.Y + (glyph.OffsetY - pad) * s,
                    (rec.Width + 2 * pad) * s, (rec.Height + 2 * pad) * s);
                var uv = new RectangleF((rec.X - pad) / tw, (rec.Y - pad) / th, (rec.Width + 2 * pad) / tw, (rec.Height + 2 * pad) / th);
                UiDraw.Rect(m, local, atlas.Texture.Id, uv, color, clip, snap: true);
            }
            pen += advance[i] * size / baseSize;
        }
    }

    public void Dispose()
    {
        foreach (var atlas in atlases) atlas.Dispose();
    }

    private int Index(int codepoint) => glyphIndex.TryGetValue(codepoint, out int i) ? i : fallback;

    // The smallest atlas at least nearly as large as the pixels drawn, so glyphs are only ever shrunk a little.
    private Font Pick(float pixels)
    {
        foreach (var atlas in atlases)
            if (atlas.BaseSize >= pixels * 0.9f) return atlas.Font;
        return atlases[^1].Font;
    }
}
