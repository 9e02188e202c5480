using System.Numerics;
using ChromaClash.App.Ui;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;
using Raylib_cs;
using GamepadButton = ChromaClash.Engine.Input.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace ChromaClash.App.Input;

/// <summary>
/// Copies the window's keyboard, mouse, first gamepad and clipboard into the world's input model;
/// the world's frame routes it through the UI. Call once per frame after the window polled its events
/// (after the previous EndDrawing) and before World.Step.
/// </summary>
public static class InputFeeder
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private static readonly (GamepadButton Button, RlPad Raylib)[] Pad =
    {
        (GamepadButton.South, RlPad.RightFaceDown), (GamepadButton.East, RlPad.RightFaceRight),
        (GamepadButton.West, RlPad.RightFaceLeft), (GamepadButton.North, RlPad.RightFaceUp),
        (GamepadButton.LeftShoulder, RlPad.LeftTrigger1), (GamepadButton.RightShoulder, RlPad.RightTrigger1),
        (GamepadButton.Select, RlPad.MiddleLeft), (GamepadButton.Start, RlPad.MiddleRight),
        (GamepadButton.DPadUp, RlPad.LeftFaceUp), (GamepadButton.DPadDown, RlPad.LeftFaceDown),
        (GamepadButton.DPadLeft, RlPad.LeftFaceLeft), (GamepadButton.DPadRight, RlPad.LeftFaceRight),
    };

    private static readonly RaylibClipboard Clipboard = new();

    private static readonly HashSet<KeyboardKey> Tapped = new();

    /// <summary>Feeds the frame; with <paramref name="buttons"/> the left button's every press and release
    /// since the last frame is fed in order, so a click inside one frame is not lost.</summary>
    public static void Feed(World world, X11PointerButtons? buttons = null)
    {
        var input = world.Service<InputState>();
        input.Clipboard = Clipboard;
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // The key state is sampled once a frame, but every press also joins a queue: a tap that came and
        // went inside one frame is found there.
        Tapped.Clear();
        for (var code = (KeyboardKey)Raylib.GetKeyPressed(); code != KeyboardKey.Null; code = (KeyboardKey)Raylib.GetKeyPressed())
            Tapped.Add(code == KeyboardKey.KpEnter ? KeyboardKey.Enter : code);
        foreach (var (key, code) in Keys)
        {
            bool down = Raylib.IsKeyDown(code) || (key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));
            if (!down && Tapped.Contains(code) && !input.IsKeyDown(key)) input.SetKey(key, true);
            input.SetKey(key, down);
            if (Raylib.IsKeyPressedRepeat(code)) input.RepeatKey(key);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.TypeText(char.ConvertFromUtf32(c));

        var pointer = Raylib.GetMousePosition();
        input.MovePointer(pointer);
        if (buttons is not null) FeedButton(input, buttons.Take(), pointer, Raylib.IsCursorOnScreen());
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(pointer);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer(pointer);
        }
        input.AddWheel(Raylib.GetMouseWheelMove());

        bool pad = Raylib.IsGamepadAvailable(0);
        // The window library's stick y grows downward; the model's grows up.
        var stick = pad ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        input.SetGamepad(pad, stick);
        foreach (var (button, code) in Pad) input.SetGamepadButton(button, pad && Raylib.IsGamepadButtonDown(0, code));

        if (UiRenderer.Measurer is { } measurer) world.Service<UiSystem>().Measurer = measurer;
    }

    /// <summary>
    /// Feeds a frame that is made before the window has opened: what the window reports before it has
    /// polled any event — its size, the pointer at the corner, nothing held, no gamepad.
    /// </summary>
    public static void FeedBeforeWindow(World world, int width, int height)
    {
        var input = world.Service<InputState>();
        input.Clipboard = Clipboard;
        input.ScreenSize = new Vector2(width, height);
        foreach (var (key, _) in Keys) input.SetKey(key, false);
        input.MovePointer(Vector2.Zero);
        input.SetGamepad(false, Vector2.Zero);
        foreach (var (button, _) in Pad) input.SetGamepadButton(button, false);
    }

    /// <summary>
    /// The left button's presses (true) and releases (false) of one frame, in order, at the pointer. The
    /// button events come from the whole display, so a press counts only with the pointer over the window;
    /// a release always does, as a drag may end outside.
    /// </summary>
    public static void FeedButton(InputState input, IReadOnlyList<bool> changes, Vector2 pointer, bool overWindow)
    {
        foreach (bool press in changes)
        {
            if (!press) input.ReleasePointer(pointer);
            else if (overWindow) input.PressPointer(pointer);
        }
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
        });
        return map.ToArray();
    }
}
