namespace ChromaClash.Engine.UI;

/// <summary>Every character advances by the same fraction of the font size (headless runs and tests).</summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public FixedAdvanceMeasurer(float advance = 0.5f, float boldAdvance = 0.55f)
    {
        Advance = advance;
        BoldAdvance = boldAdvance;
    }

    public float Advance { get; }

    public float BoldAdvance { get; }

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        int count = 0;
        foreach (var _ in text.EnumerateRunes()) count++;
        return count * fontSize * (bold ? BoldAdvance : Advance);
    }
}
