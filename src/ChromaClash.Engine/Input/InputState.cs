using System.Numerics;
using System.Text;

namespace ChromaClash.Engine.Input;

/// <summary>
/// What the person playing does this frame: keys, typed text, one pointer (the mouse counts as a
/// touch), the wheel, the first gamepad and the clipboard. Whoever feeds it (the App, a test, the
/// autopilot) reports the state before each frame; pressed and released flags hold for that one frame
/// and the world clears them when the frame ends. A frame holds a pointer press and then its release;
/// a press reported after this frame's release (a second tap) waits for the next frame, so the UI
/// always sees presses and releases in the order they came. Pointer positions are window pixels, y down.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly List<Key> keyPresses = new();
    private readonly StringBuilder typed = new();
    private readonly HashSet<GamepadButton> padDown = new();
    private readonly HashSet<GamepadButton> padPressed = new();
    private readonly Queue<(bool Press, Vector2 At)> laterPointer = new();

    /// <summary>Window size in pixels; the UI lays itself out for it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public bool IsKeyDown(Key key) => down.Contains(key);

    public bool WasKeyPressed(Key key) => pressed.Contains(key);

    public bool WasKeyReleased(Key key) => released.Contains(key);

    /// <summary>First presses and auto-repeats of this frame in order: what text editing reacts to.</summary>
    public IReadOnlyList<Key> KeyPresses => keyPresses;

    /// <summary>Characters typed this frame, as the keyboard layout produced them.</summary>
    public string TypedText => typed.ToString();

    public bool Shift => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);

    public bool Control => IsKeyDown(Key.LeftControl) || IsKeyDown(Key.RightControl);

    public bool Alt => IsKeyDown(Key.LeftAlt) || IsKeyDown(Key.RightAlt);

    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>The pointer went down this frame (a tap may also be released in the same frame).</summary>
    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float Wheel { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>Left stick of the first gamepad: x to the right, y up, each −1 … 1.</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    public bool IsGamepadButtonDown(GamepadButton button) => padDown.Contains(button);

    public bool WasGamepadButtonPressed(GamepadButton button) => padPressed.Contains(button);

    /// <summary>Ends the frame: clears its presses, releases, typed text and wheel, then takes the pointer
    /// presses and releases that waited for this new frame.</summary>
    internal void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        keyPresses.Clear();
        typed.Clear();
        padPressed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        while (laterPointer.TryPeek(out var next) && !MustWait(next.Press))
        {
            laterPointer.Dequeue();
            ApplyPointer(next.Press, next.At);
        }
    }

    public void SetKey(Key key, bool isDown)
    {
        if (key == Key.None) return;
        if (isDown && down.Add(key))
        {
            pressed.Add(key);
            keyPresses.Add(key);
        }
        else if (!isDown && down.Remove(key)) released.Add(key);
    }

    /// <summary>An auto-repeat of a held key (the platform's repeat rate).</summary>
    public void RepeatKey(Key key)
    {
        if (down.Contains(key)) keyPresses.Add(key);
    }

    public void TypeText(string text) => typed.Append(text);

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(Vector2 position) => ReportPointer(true, position);

    public void ReleasePointer(Vector2 position) => ReportPointer(false, position);

    private void ReportPointer(bool press, Vector2 position)
    {
        if (laterPointer.Count > 0 || MustWait(press)) laterPointer.Enqueue((press, position));
        else ApplyPointer(press, position);
    }

    // The UI handles a frame's press before its release, so a press after a release belongs to the next frame.
    private bool MustWait(bool press) => press && PointerReleased;

    private void ApplyPointer(bool press, Vector2 position)
    {
        PointerPosition = position;
        if (PointerDown == press) return;
        PointerDown = press;
        if (press) PointerPressed = true;
        else PointerReleased = true;
    }

    public void AddWheel(float notches) => Wheel += notches;

    public void SetGamepad(bool connected, Vector2 leftStick)
    {
        GamepadConnected = connected;
        GamepadLeftStick = connected ? leftStick : Vector2.Zero;
        if (!connected)
            foreach (var b in padDown.ToArray()) SetGamepadButton(b, false);
    }

    public void SetGamepadButton(GamepadButton button, bool isDown)
    {
        if (isDown && padDown.Add(button)) padPressed.Add(button);
        else if (!isDown) padDown.Remove(button);
    }
}
