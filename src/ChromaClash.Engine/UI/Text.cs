namespace ChromaClash.Engine.UI;

/// <summary>A text label; rich text may hold &lt;sprite=N&gt; inline icons.</summary>
public class Text : UiGraphic
{
    public string Value = "";
    public float FontSize = 36;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold;

    /// <summary>Numbers in the heavier weight even when the label is not bold.</summary>
    public bool BoldNumbers = true;

    /// <summary>Width of a rim round every glyph, in canvas units; 0 draws none. It keeps a label readable
    /// on a background of its own colour.</summary>
    public float OutlineWidth;

    public System.Numerics.Vector4 OutlineColor = new(0.07f, 0.07f, 0.1f, 0.9f);

    /// <summary>Shrink the font until the text fits the rectangle.</summary>
    public bool ShrinkToFit = true;

    private string? parsedValue;
    private List<TextRun> runs = new();

    public Text() => RaycastTarget = false;

    /// <summary>The parsed runs of <see cref="Value"/> (re-parsed when it changes).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!string.Equals(parsedValue, Value, StringComparison.Ordinal))
            {
                runs = RichText.Parse(Value);
                parsedValue = Value;
            }
            return runs;
        }
    }

    /// <summary>The label laid out in its rectangle from the last layout.</summary>
    public TextLayout Layout(ITextMeasurer measurer) =>
        TextLayout.Build(Runs, FontSize, Bold, BoldNumbers, Alignment, Size, ShrinkToFit, measurer);
}
