namespace ChromaClash.Engine.UI;

/// <summary>
/// Width of plain text in the units of the font size; the App measures with the real font. Widths add
/// up (no kerning): a text is as wide as its parts, so caret positions are found in one pass.
/// </summary>
public interface ITextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}
