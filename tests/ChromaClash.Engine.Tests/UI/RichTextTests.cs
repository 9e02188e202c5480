/*
 * Checks the two steps from a label's string to placed pieces: RichText.Parse splits the string
 * into plain and icon runs, and TextLayout.Build measures and positions them. The shared measurer
 * gives characters a fixed width, so expected positions and sizes are plain sums. An empty box
 * size is passed where only the pieces or the total width matter. The last test goes through the
 * Text component, which exposes its parsed runs.
 */
using System.Numerics;
using ChromaClash.Engine.UI;

namespace ChromaClash.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Advances in em: 0.5 for normal and 0.6 for bold characters.
    /// </summary>
    private static readonly FixedAdvanceMeasurer Measurer = new(0.5f, 0.6f);

    public static TheoryData<string, TextRun[], float> Icons => new()
    {
        // Font size 40: a character advances 20, an icon 44.
        { "<sprite=0>250", new[] { TextRun.IconAt(0), TextRun.Plain("250") }, 44 + 60 },
        { "Buy <sprite=0> now", new[] { TextRun.Plain("Buy "), TextRun.IconAt(0), TextRun.Plain(" now") }, 80 + 44 + 80 },
        { "250 <sprite=0>", new[] { TextRun.Plain("250 "), TextRun.IconAt(0) }, 80 + 44 },
        { "<sprite=12><sprite=0>", new[] { TextRun.IconAt(12), TextRun.IconAt(0) }, 88 },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void SpriteTagsBecomeIconRunsWithAnEmAdvance(string value, TextRun[] runs, float width)
    {
        var parsed = RichText.Parse(value);
        Assert.Equal(runs, parsed);
        var layout = TextLayout.Build(parsed, 40, false, false, TextAlignment.Left, Vector2.Zero, false, Measurer);
        Assert.Equal(width, layout.Size.X, 3);
    }

    /// <summary>
    /// Anything but a lower-case, closed tag with a number comes back as one plain run holding the
    /// whole input, brackets included.
    /// </summary>
    [Theory]
    [InlineData("<sprite=>")]
    [InlineData("<sprite=x>")]
    [InlineData("<sprite=3")]
    [InlineData("<Sprite=3>")]
    [InlineData("a < b > c")]
    public void MalformedTagsStayLiteral(string value)
    {
        Assert.Equal(new[] { TextRun.Plain(value) }, RichText.Parse(value));
    }

    [Fact]
    public void LineBreaksMakeLinesCentredInTheBox()
    {
        var layout = TextLayout.Build(RichText.Parse("TOP\n1"), 50, false, false, TextAlignment.Center,
            new Vector2(400, 300), false, Measurer);
        Assert.Equal(2, layout.Pieces.Count);
        // Lines 60 high (1.2 em), the 120-high block centred in 300, each line's em box centred in its line.
        Assert.Equal(new Vector2((400 - 75) / 2f, 90 + 5), layout.Pieces[0].Position);
        Assert.Equal(new Vector2((400 - 25) / 2f, 90 + 60 + 5), layout.Pieces[1].Position);
        Assert.Equal(75, layout.Size.X, 3);
        Assert.Equal(120, layout.Size.Y, 3);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0)]
    [InlineData(TextAlignment.Center, 100)]
    [InlineData(TextAlignment.Right, 200)]
    public void AlignmentPlacesTheLine(TextAlignment alignment, float left)
    {
        // "ab" is 40 wide and the icon 44, which leaves 200 of the 284-wide box: none, half or all
        // of it goes to the left of the line.
        var layout = TextLayout.Build(RichText.Parse("ab<sprite=0>"), 40, false, false, alignment, new Vector2(284, 60), false, Measurer);
        Assert.Equal(left, layout.Pieces[0].Position.X, 3);
        Assert.Equal(left + 40, layout.Pieces[1].Position.X, 3);
    }

    [Fact]
    public void TooLongTextShrinksToTheBoxWidth()
    {
        // At size 40 the ten characters need 200, twice the box width, so the font size is halved
        // to 20.
        var layout = TextLayout.Build(RichText.Parse("abcdefghij"), 40, false, false, TextAlignment.Center, new Vector2(100, 60), true, Measurer);
        Assert.Equal(20, layout.FontSize, 3);
        Assert.Equal(100, layout.Size.X, 3);
        Assert.Equal(0, layout.Pieces[0].Position.X, 3);
    }

    /// <summary>
    /// Build's fourth argument turns on the split. A percent sign after the digits and a colon
    /// between them stay in the number, but a closing full stop becomes a piece of its own.
    /// </summary>
    [Theory]
    [InlineData("LVL 2", new[] { "LVL ", "2" })]
    [InlineData("45%", new[] { "45%" })]
    [InlineData("2:05 left", new[] { "2:05", " left" })]
    [InlineData("TOP 3.", new[] { "TOP ", "3", "." })]
    [InlineData("YOU", new[] { "YOU" })]
    public void NumbersAreSetInTheHeavierWeight(string value, string[] pieces)
    {
        var layout = TextLayout.Build(RichText.Parse(value), 40, false, true, TextAlignment.Left, Vector2.Zero, false, Measurer);
        Assert.Equal(pieces, layout.Pieces.Select(p => p.Text));
        // In these cases a piece is bold exactly when it starts with a digit.
        Assert.All(layout.Pieces, p => Assert.Equal(char.IsAsciiDigit(p.Text[0]), p.Bold));
        float expected = layout.Pieces.Sum(p => p.Text.Length * 40 * (p.Bold ? 0.6f : 0.5f));
        Assert.Equal(expected, layout.Size.X, 3);
    }

    [Fact]
    public void LabelReparsesWhenItsValueChanges()
    {
        var label = new Text { Value = "100 <sprite=0>" };
        // Runs is read before the value changes, so runs kept from the first value would show up
        // in the second check.
        Assert.Equal(2, label.Runs.Count);
        label.Value = "7";
        Assert.Equal(new[] { TextRun.Plain("7") }, label.Runs);
    }
}
