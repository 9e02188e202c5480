namespace ChromaClash.Engine.UI;

/// <summary>Width of plain text in the units of the font size; the App measures with the real font.</summary>
public interface ITextMeasurer
{
    float Measure(string text, float fontSize, bool bold);
}
