/*
 * Turns rich-text runs into positioned pieces in two passes. Build first collects pieces line by
 * line at the requested font size, with only their x offset known, while Segments cuts text so
 * that each part is measured in its own weight. Once the widest line and the total height are
 * known, it settles one scale for the whole block and copies each piece with its final position
 * and width. Callers get the result through Build alone, since the constructor is private.
 */
using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Places rich-text runs in a box: lines from explicit breaks, horizontal alignment, the block
/// centred vertically, icons one em square. Digits (a number with its inner separators and a
/// trailing '%') may be set bold. A block too large for its box can shrink to fit.
/// </summary>
public sealed class TextLayout
{
    public const float LineHeightEm = 1.2f;
    public const float IconAdvanceEm = 1.1f;
    public const float IconSizeEm = 1f;

    private TextLayout(List<TextPiece> pieces, float fontSize, Vector2 size)
    {
        Pieces = pieces;
        FontSize = fontSize;
        Size = size;
    }

    public IReadOnlyList<TextPiece> Pieces { get; }

    /// <summary>The font size after shrinking.</summary>
    public float FontSize { get; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; }

    public static TextLayout Build(IReadOnlyList<TextRun> runs, float fontSize, bool bold, bool boldNumbers,
        TextAlignment alignment, Vector2 box, bool shrinkToFit, ITextMeasurer measurer)
    {
        // Starting with one empty line keeps Max below from failing on an empty run list, which
        // yields no pieces but one line of height.
        var lines = new List<(List<TextPiece> Pieces, float Width)> { (new List<TextPiece>(), 0) };
        foreach (var run in runs)
        {
            var (line, x) = lines[^1];
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    lines.Add((new List<TextPiece>(), 0));
                    // Must skip the write-back after the switch: lines[^1] is now the new line and
                    // would be overwritten with the old one.
                    continue;
                case TextRunKind.Icon:
                    line.Add(new TextPiece(TextRunKind.Icon, "", run.Icon, false, new Vector2(x, 0), fontSize * IconAdvanceEm));
                    x += fontSize * IconAdvanceEm;
                    break;
                default:
                    foreach (var (segment, isNumber) in Segments(run.Text, boldNumbers && !bold))
                    {
                        bool heavy = bold || isNumber;
                        float w = measurer.Measure(segment, fontSize, heavy);
                        line.Add(new TextPiece(TextRunKind.Text, segment, -1, heavy, new Vector2(x, 0), w));
                        x += w;
                    }
                    break;
            }
            lines[^1] = (line, x);
        }

        float lineHeight = fontSize * LineHeightEm;
        float width = lines.Max(l => l.Width);
        float height = lines.Count * lineHeight;
        // One factor serves both axes and never exceeds 1. A 200 by 48 block in a 100 by 36 box
        // gets min(0.5, 0.75) = 0.5; a box side of zero or less sets no limit.
        float scale = 1;
        if (shrinkToFit)
        {
            if (box.X > 0 && width > box.X) scale = box.X / width;
            if (box.Y > 0 && height > box.Y) scale = MathF.Min(scale, box.Y / height);
        }

        var placed = new List<TextPiece>();
        float top = (box.Y - height * scale) / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            float lineWidth = lines[i].Width * scale;
            float left = alignment switch
            {
                TextAlignment.Left => 0,
                TextAlignment.Right => box.X - lineWidth,
                _ => (box.X - lineWidth) / 2,
            };
            // Centres the em box in its line: at font size 20 a line is 24 high, so unscaled
            // pieces start 2 below its top.
            float y = top + (i * lineHeight + (lineHeight - fontSize) / 2) * scale;
            foreach (var p in lines[i].Pieces)
                placed.Add(p with { Position = new Vector2(left + p.Position.X * scale, y), Width = p.Width * scale });
        }
        return new TextLayout(placed, fontSize * scale, new Vector2(width, height) * scale);
    }

    /// <summary>Splits text into runs of numbers and of everything else; without splitting, one run.</summary>
    internal static IEnumerable<(string Text, bool IsNumber)> Segments(string text, bool split)
    {
        if (!split)
        {
            if (text.Length > 0) yield return (text, false);
            yield break;
        }
        int start = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                i++;
                continue;
            }
            int end = i;
            // A separator counts only with a digit right after it: "1,234.5%" stays whole, while
            // "3." leaves the dot to the next text segment.
            while (end < text.Length && (char.IsAsciiDigit(text[end])
                || (end + 1 < text.Length && ".,:".Contains(text[end]) && char.IsAsciiDigit(text[end + 1]))))
                end++;
            if (end < text.Length && text[end] == '%') end++;
            if (i > start) yield return (text[start..i], false);
            yield return (text[i..end], true);
            start = i = end;
        }
        if (start < text.Length) yield return (text[start..], false);
    }
}
