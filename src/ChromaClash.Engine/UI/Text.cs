namespace ChromaClash.Engine.UI;

/// <summary>A text label; rich text may hold &lt;sprite=N&gt; inline icons.</summary>
public class Text : UiGraphic
{
    public string Value = "";
    public float FontSize = 36;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold;

    public Text() => RaycastTarget = false;
}
