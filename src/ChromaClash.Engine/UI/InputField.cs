using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;

namespace ChromaClash.Engine.UI;

/// <summary>
/// A one-line text input: a caret and a selection, typing, deletion, caret keys and the clipboard.
/// Positions count UTF-16 units and never split a surrogate pair. <see cref="Text"/> may be set
/// from code at any time; the caret is clamped to it. The limit applies to what the user enters.
/// </summary>
public class InputField : Selectable
{
    public string Text = "";

    /// <summary>Longest text accepted; 0 means no limit.</summary>
    public int CharacterLimit;

    public string Placeholder = "";

    /// <summary>Raised with the new text after every edit the user makes.</summary>
    public readonly Notification<string> OnValueChanged = new();

    /// <summary>Enter in the focused field (dialogs confirm with it).</summary>
    public readonly Notification OnSubmit = new();

    /// <summary>Escape in the focused field (dialogs cancel with it).</summary>
    public readonly Notification OnCancel = new();

    public float FontSize = 40;

    public Vector4 TextColor = new(0.16f, 0.17f, 0.22f, 1);

    public Vector4 PlaceholderColor = new(0.16f, 0.17f, 0.22f, 0.4f);

    /// <summary>Inner margin at the left and right, in canvas units.</summary>
    public float Padding = 24;

    private int caret;
    private int anchor;

    public bool IsFocused { get; internal set; }

    public int CaretPosition => Snap(caret);

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor => Snap(anchor);

    public int SelectionStart => Math.Min(CaretPosition, SelectionAnchor);

    public int SelectionEnd => Math.Max(CaretPosition, SelectionAnchor);

    public bool HasSelection => SelectionStart != SelectionEnd;

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>How far the text is scrolled left so that the caret stays in view, in canvas units.</summary>
    public float ScrollX { get; private set; }

    public void Focus() => World.Current.Service<UiSystem>().Focus(this);

    public void Blur()
    {
        if (IsFocused) World.Current.Service<UiSystem>().Focus(null);
    }

    public void SetCaret(int index, bool extendSelection = false)
    {
        caret = Snap(index);
        if (!extendSelection) anchor = caret;
    }

    /// <summary>One character (or word) left for a negative direction, right for a positive one.</summary>
    public void MoveCaret(int direction, bool extendSelection = false, bool byWord = false)
    {
        if (!extendSelection && HasSelection && !byWord)
        {
            SetCaret(direction < 0 ? SelectionStart : SelectionEnd);
            return;
        }
        int at = CaretPosition;
        int to = byWord ? (direction < 0 ? WordLeft(at) : WordRight(at)) : (direction < 0 ? Previous(at) : Next(at));
        SetCaret(to, extendSelection);
    }

    public void MoveToStart(bool extendSelection = false) => SetCaret(0, extendSelection);

    public void MoveToEnd(bool extendSelection = false) => SetCaret(Text.Length, extendSelection);

    public void SelectAll()
    {
        anchor = 0;
        caret = Text.Length;
    }

    /// <summary>Types text over the selection; control characters are dropped and the rest is cut to the limit.</summary>
    public void Insert(string typed)
    {
        var clean = new string((typed ?? "").Where(c => !char.IsControl(c)).ToArray());
        if (clean.Length == 0) return;
        int start = SelectionStart, end = SelectionEnd;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - (Text.Length - (end - start));
            if (room <= 0) return;
            if (clean.Length > room)
            {
                if (char.IsHighSurrogate(clean[room - 1])) room--;
                if (room == 0) return;
                clean = clean[..room];
            }
        }
        Replace(start, end, clean);
    }

    public void Backspace(bool byWord = false)
    {
        if (HasSelection) Replace(SelectionStart, SelectionEnd, "");
        else if (CaretPosition > 0) Replace(byWord ? WordLeft(CaretPosition) : Previous(CaretPosition), CaretPosition, "");
    }

    public void Delete(bool byWord = false)
    {
        if (HasSelection) Replace(SelectionStart, SelectionEnd, "");
        else if (CaretPosition < Text.Length) Replace(CaretPosition, byWord ? WordRight(CaretPosition) : Next(CaretPosition), "");
    }

    public void Copy(IClipboard clipboard)
    {
        if (HasSelection) clipboard.SetText(SelectedText);
    }

    public void Cut(IClipboard clipboard)
    {
        if (!HasSelection) return;
        clipboard.SetText(SelectedText);
        Replace(SelectionStart, SelectionEnd, "");
    }

    /// <summary>Pastes the clipboard's first line over the selection, cut to the limit.</summary>
    public void Paste(IClipboard clipboard)
    {
        var text = clipboard.GetText() ?? "";
        int lineEnd = text.IndexOfAny(new[] { '\r', '\n' });
        Insert(lineEnd >= 0 ? text[..lineEnd] : text);
    }

    /// <summary>X of a caret position in the text's own units (no scrolling, no padding).</summary>
    public float CaretX(int index, ITextMeasurer measurer) => measurer.Measure(Text.AsSpan(0, Snap(index)), FontSize, false);

    /// <summary>The caret position nearest to an x in the text's own units, in one pass over the text.</summary>
    public int IndexAt(float x, ITextMeasurer measurer)
    {
        int best = 0;
        float bestDistance = MathF.Abs(x);
        float stop = 0;
        for (int i = 0; i < Text.Length;)
        {
            int next = Next(i);
            stop += measurer.Measure(Text.AsSpan(i, next - i), FontSize, false);
            i = next;
            float d = MathF.Abs(stop - x);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
            else if (stop > x) break; // stops only move right, so the rest are farther
        }
        return best;
    }

    /// <summary>Puts the caret under a window pixel (a click or a drag).</summary>
    internal void SetCaretFromScreen(Vector2 screen, bool extendSelection, ITextMeasurer measurer)
    {
        var local = ScreenToLocal(screen);
        SetCaret(IndexAt(local.X - Padding + ScrollX, measurer), extendSelection);
    }

    internal void KeepCaretInView(ITextMeasurer measurer)
    {
        float visible = MathF.Max(0, Size.X - 2 * Padding);
        float x = CaretX(CaretPosition, measurer);
        float full = CaretX(Text.Length, measurer);
        if (x < ScrollX) ScrollX = x;
        if (x > ScrollX + visible) ScrollX = x - visible;
        ScrollX = Math.Clamp(ScrollX, 0, MathF.Max(0, full - visible));
    }

    internal void HandleKeys(InputState input)
    {
        bool shift = input.Shift, word = input.Control;
        foreach (var key in input.KeyPresses)
        {
            switch (key)
            {
                case Key.Left: MoveCaret(-1, shift, word); break;
                case Key.Right: MoveCaret(1, shift, word); break;
                case Key.Home or Key.Up: MoveToStart(shift); break;
                case Key.End or Key.Down: MoveToEnd(shift); break;
                case Key.Backspace: Backspace(word); break;
                case Key.Delete: Delete(word); break;
                case Key.A when input.Control: SelectAll(); break;
                case Key.C when input.Control: Copy(input.Clipboard); break;
                case Key.X when input.Control: Cut(input.Clipboard); break;
                case Key.V when input.Control: Paste(input.Clipboard); break;
                // A field bound to a dialog leaves focus to the dialog; a plain field just lets go.
                case Key.Enter:
                    if (OnSubmit.ListenerCount > 0) OnSubmit.Invoke();
                    else Blur();
                    return;
                case Key.Escape:
                    if (OnCancel.ListenerCount > 0) OnCancel.Invoke();
                    else Blur();
                    return;
            }
        }
        // With Ctrl (but not AltGr, which is Ctrl+Alt on some systems) keys are shortcuts, not text.
        if (!(input.Control && !input.Alt)) Insert(input.TypedText);
    }

    private void Replace(int start, int end, string with)
    {
        string before = Text;
        Text = before[..start] + with + before[end..];
        SetCaret(start + with.Length);
        if (!string.Equals(before, Text, StringComparison.Ordinal)) OnValueChanged.Invoke(Text);
    }

    private int Snap(int index)
    {
        int i = Math.Clamp(index, 0, Text.Length);
        if (i > 0 && i < Text.Length && char.IsLowSurrogate(Text[i]) && char.IsHighSurrogate(Text[i - 1])) i--;
        return i;
    }

    private int Previous(int i) => i <= 0 ? 0 : Snap(i - 1);

    private int Next(int i)
    {
        if (i >= Text.Length) return Text.Length;
        return char.IsHighSurrogate(Text[i]) && i + 1 < Text.Length && char.IsLowSurrogate(Text[i + 1]) ? i + 2 : i + 1;
    }

    private int WordLeft(int i)
    {
        while (i > 0 && char.IsWhiteSpace(Text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(Text[i - 1])) i--;
        return i;
    }

    private int WordRight(int i)
    {
        while (i < Text.Length && !char.IsWhiteSpace(Text[i])) i++;
        while (i < Text.Length && char.IsWhiteSpace(Text[i])) i++;
        return i;
    }
}
