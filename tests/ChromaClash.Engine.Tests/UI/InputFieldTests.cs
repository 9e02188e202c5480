/*
 * Drives an InputField through key strokes, typed text, pointer input and the clipboard, then
 * checks its text, caret, selection, focus and scroll. Each test makes its own Fixture, whose
 * constructor builds the canvas and field, runs one frame for layout and then focuses the field,
 * so keys work at once. Keys turns a short script into strokes on the driver, and Changes collects
 * the values the field reports. The fixed advance per character lets pointer positions and scroll
 * offsets be worked out by hand.
 */
using System.Numerics;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.UI;

public class InputFieldTests
{
    // At 1920 × 1080 the 600-wide field starts at x 660; its text at 684; every character is 20 wide.
    private const float TextLeft = 684;
    /// <summary>
    /// The centred 600 × 100 field covers x 660 to 1260 and y 490 to 590, so this point misses it.
    /// </summary>
    private static readonly Vector2 Outside = new(100, 100);

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly UiDriver Driver;
        public readonly InputField Field;
        public readonly List<string> Changes = new();

        public Fixture(string text, int limit = 0)
        {
            var canvas = UiDriver.Canvas(World.EmptyScene());
            Field = UiDriver.Add<InputField>(canvas, "Nick", f =>
            {
                f.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
                f.Text = text;
                f.CharacterLimit = limit;
                f.FontSize = 40;
                f.Padding = 24;
            });
            // The listener is added after the setup has assigned the text, so Changes holds only
            // what happens from here on.
            Field.OnValueChanged.AddListener(Changes.Add);
            Driver = new UiDriver(World);
            // The measurer has to be in place before the first frame and any click: 0.5 em at font
            // size 40 gives the 20-wide characters the tests count with.
            Driver.Ui.Measurer = new FixedAdvanceMeasurer(0.5f);
            Driver.Frame();
            Field.Focus();
        }

        /// <summary>Keys written as "Left", "S+Left" (shift), "C+A" (control), "CS+Left".</summary>
        public void Keys(string keys)
        {
            // Strokes are split at spaces and run one after another. In "CS+Left" the letters
            // before the plus name the modifiers and the last part is the key; a name that Key
            // does not have makes Enum.Parse throw.
            foreach (var stroke in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = stroke.Split('+');
                var mods = new List<Key>();
                if (parts.Length == 2)
                {
                    if (parts[0].Contains('C')) mods.Add(Key.LeftControl);
                    if (parts[0].Contains('S')) mods.Add(Key.LeftShift);
                }
                Driver.Key(Enum.Parse<Key>(parts[^1]), mods.ToArray());
            }
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The caret starts at the end of the text. A plain Left or Right with a selection only
    /// collapses it to that side: with "lo" selected in "hello", Left gives 3 and Right gives 5.
    /// Control moves by words: from the end of "hello world" it stops at 6, so typing "big " leaves
    /// the caret at 10.
    /// </summary>
    [Theory]
    [InlineData("hello", "Left Left", "", "hello", 3)]
    [InlineData("hello", "Home", "", "hello", 0)]
    [InlineData("hello", "Home Right End", "", "hello", 5)]
    [InlineData("hello", "Home Right Right", "XY", "heXYllo", 4)]
    [InlineData("hello", "S+Left S+Left", "p", "help", 4)]
    [InlineData("hello", "S+Home", "J", "J", 1)]
    [InlineData("hello", "S+Left S+Left Left", "", "hello", 3)]
    [InlineData("hello", "S+Left S+Left Right", "", "hello", 5)]
    [InlineData("hello world", "C+Left", "big ", "hello big world", 10)]
    [InlineData("hello world", "Home C+Right C+Delete", "", "hello ", 6)]
    [InlineData("hello world", "C+Backspace", "", "hello ", 6)]
    [InlineData("hello", "Backspace Backspace", "", "hel", 3)]
    [InlineData("hello", "Home Delete", "", "ello", 0)]
    [InlineData("hello", "C+A", "hi", "hi", 2)]
    public void CaretKeysAndTyping(string start, string keys, string typed, string expected, int caret)
    {
        using var f = new Fixture(start);
        f.Keys(keys);
        if (typed.Length > 0) f.Driver.Type(typed);
        Assert.Equal(expected, f.Field.Text);
        Assert.Equal(caret, f.Field.CaretPosition);
        Assert.False(f.Field.HasSelection);
    }

    /// <summary>
    /// The limit of 8 counts what remains after the selection is replaced: "nickname" with four
    /// characters selected has room for four, so "ABCDEFG" is cut to "ABCD". A paste ends at the
    /// first line break, and control characters such as the tab are dropped while the text after
    /// them is kept.
    /// </summary>
    [Theory]
    [InlineData("nick", "", "abcdefgh", "nickabcd")]
    [InlineData("nickname", "S+Left S+Left S+Left S+Left", "ABCDEFG", "nickABCD")]
    [InlineData("nickname", "", "more", "nickname")]
    [InlineData("ab", "Home", "one\ntwo", "oneab")]
    [InlineData("", "", "x\u0001y\tz", "xyz")]
    public void PasteIsCutToTheLimit(string start, string keys, string clipboard, string expected)
    {
        using var f = new Fixture(start, limit: 8);
        f.Keys(keys);
        f.Driver.Input.Clipboard.SetText(clipboard);
        f.Keys("C+V");
        Assert.Equal(expected, f.Field.Text);
        Assert.True(f.Field.Text.Length <= 8);
    }

    [Fact]
    public void BackspaceAtTheStartAndDeleteAtTheEndChangeNothing()
    {
        using var f = new Fixture("abc");
        f.Keys("Home Backspace");
        Assert.Equal("abc", f.Field.Text);
        Assert.Equal(0, f.Field.CaretPosition);
        f.Keys("End Delete");
        Assert.Equal("abc", f.Field.Text);
        // A key that removes nothing must not raise OnValueChanged either.
        Assert.Empty(f.Changes);
    }

    [Fact]
    public void CutCopyAndPasteGoThroughTheClipboard()
    {
        using var f = new Fixture("hello");
        f.Keys("C+A C+C");
        Assert.Equal("hello", f.Driver.Input.Clipboard.GetText());
        Assert.Equal("hello", f.Field.Text);
        f.Keys("C+X");
        Assert.Equal("", f.Field.Text);
        f.Keys("C+V C+V");
        Assert.Equal("hellohello", f.Field.Text);
        // Copying raises no change; the cut and the two pastes raise one each, with the text as it
        // stands afterwards.
        Assert.Equal(new[] { "", "hello", "hellohello" }, f.Changes);
    }

    [Fact]
    public void LettersTypedWithControlHeldAreShortcutsNotText()
    {
        using var f = new Fixture("ab");
        // The key state and the typed letter arrive in the same frame, so the field sees the "z"
        // while control is held.
        f.Driver.Frame(i =>
        {
            i.SetKey(Key.LeftControl, true);
            i.SetKey(Key.Z, true);
            i.TypeText("z");
        });
        Assert.Equal("ab", f.Field.Text);
    }

    [Fact]
    public void ClickPlacesTheCaretAndDragSelects()
    {
        using var f = new Fixture("abcdef");
        f.Field.Blur();
        // 44 pixels into the text is nearer to the boundary at 40 than to the one at 60, so the
        // caret lands at 2.
        f.Driver.Press(new Vector2(TextLeft + 2 * 20 + 4, 540));
        Assert.True(f.Field.IsFocused);
        Assert.Equal(2, f.Field.CaretPosition);
        // 97 pixels in rounds to the boundary at 100, so the selection runs from 2 to 5, and
        // typing replaces it.
        f.Driver.Drag(new Vector2(TextLeft + 5 * 20 - 3, 540));
        f.Driver.Release(new Vector2(TextLeft + 5 * 20 - 3, 540));
        Assert.Equal("cde", f.Field.SelectedText);
        f.Driver.Type("X");
        Assert.Equal("abXf", f.Field.Text);
    }

    [Fact]
    public void FocusEndsOnAClickElsewhereOnEnterAndWhenHidden()
    {
        using var f = new Fixture("abc");
        f.Driver.Tap(Outside);
        Assert.False(f.Field.IsFocused);
        f.Driver.Type("x");
        Assert.Equal("abc", f.Field.Text);

        f.Field.Focus();
        f.Keys("Enter");
        Assert.Null(f.Driver.Ui.Focused);

        f.Field.Focus();
        f.Field.Object.SetActive(false);
        // The field is hidden without any input event, so focus is checked only after a frame has
        // run.
        f.Driver.Frame();
        Assert.False(f.Field.IsFocused);
    }

    [Fact]
    public void SurrogatePairsAreNeverSplit()
    {
        // The emoji takes two chars, so this text has length 4 and already fills the limit. Left
        // goes from 4 to 3 and then over the whole pair to 1; Backspace removes both halves
        // together.
        using var f = new Fixture("a\U0001F600b", limit: 4);
        f.Keys("Left Left");
        Assert.Equal(1, f.Field.CaretPosition);
        f.Keys("Right Backspace");
        Assert.Equal("ab", f.Field.Text);
        // "c" and "d" bring the text to 4 chars, so the pair no longer fits.
        f.Driver.Type("cd\U0001F600");
        Assert.Equal("acdb", f.Field.Text);
        // With one place left, a pair that needs two is refused whole; half of it would be an
        // invalid string.
        f.Field.Text = "abc";
        f.Driver.Type("\U0001F600");
        Assert.Equal("abc", f.Field.Text);
    }

    [Fact]
    public void TextSetFromCodeClampsTheCaret()
    {
        // The caret starts at 15, far beyond the end of the new text. Were it not pulled back to
        // 2, the Backspace below would act on a position that no longer exists.
        using var f = new Fixture("a long nickname");
        f.Field.Text = "ab";
        Assert.Equal(2, f.Field.CaretPosition);
        f.Keys("Backspace");
        Assert.Equal("a", f.Field.Text);
    }

    /// <summary>Counts the characters it is asked to measure.</summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        private readonly FixedAdvanceMeasurer inner = new(0.5f);

        public long Characters { get; private set; }

        public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            // Repeated calls add up, so measuring one prefix per character would show as a
            // quadratic total.
            Characters += text.Length;
            return inner.Measure(text, fontSize, bold);
        }
    }

    [Fact]
    public void AClickInALongTextMeasuresItOnceNotOncePerCharacter()
    {
        const int length = 16_000;
        using var f = new Fixture(new string('w', length));
        f.Driver.Frame();
        var counting = new CountingMeasurer();
        // Swapped in after the layout frames, so the count starts with the click.
        f.Driver.Ui.Measurer = counting;

        // The text is scrolled to its end; a click near the right edge lands three characters before it.
        f.Driver.Press(new Vector2(TextLeft + 552 - 3 * 20 - 4, 540));

        Assert.Equal(length - 3, f.Field.CaretPosition);
        // The upper bound is 64,000 characters, a few passes over the text; measuring each prefix
        // would take about 128 million. The lower bound shows that the counting measurer was
        // really used.
        Assert.InRange(counting.Characters, 1, 4 * length);
    }

    [Fact]
    public void LongTextScrollsToKeepTheCaretVisible()
    {
        using var f = new Fixture(new string('w', 40));
        // The constructor's frame ran before Focus, so this is the first frame with the field
        // focused.
        f.Driver.Frame();
        // 40 characters are 800 wide in a 552-wide text area.
        Assert.Equal(800 - 552, f.Field.ScrollX, 3);
        f.Keys("Home");
        Assert.Equal(0, f.Field.ScrollX, 3);
    }
}
