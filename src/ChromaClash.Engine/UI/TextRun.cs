namespace ChromaClash.Engine.UI;

/// <summary>One piece of parsed rich text: plain text, an inline icon of the icon sheet, or a line break.</summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, int Icon)
{
    public static TextRun Plain(string text) => new(TextRunKind.Text, text, -1);

    public static TextRun IconAt(int index) => new(TextRunKind.Icon, "", index);

    public static readonly TextRun Break = new(TextRunKind.LineBreak, "", -1);
}
