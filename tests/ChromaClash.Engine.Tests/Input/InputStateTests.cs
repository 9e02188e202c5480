/*
 * Checks how InputState turns raw key, pointer and gamepad reports into per-frame answers. Setters
 * may be called several times within a frame, and EndFrame then clears the pressed and released
 * marks while held keys stay down.
 */
using System.Numerics;
using ChromaClash.Engine.Input;

namespace ChromaClash.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void PressAndReleaseHoldForOneFrame()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        Assert.True(input.WasKeyPressed(Key.W));
        input.EndFrame();
        // Reporting a key that is already down is not a new press; only RepeatKey adds it to
        // KeyPresses again.
        input.SetKey(Key.W, true);
        Assert.True(input.IsKeyDown(Key.W));
        Assert.False(input.WasKeyPressed(Key.W));
        input.RepeatKey(Key.W);
        Assert.Equal(new[] { Key.W }, input.KeyPresses);
        input.EndFrame();
        input.SetKey(Key.W, false);
        Assert.True(input.WasKeyReleased(Key.W));
        Assert.Empty(input.KeyPresses);
        // A repeat for a key that is no longer down is ignored.
        input.RepeatKey(Key.W);
        Assert.Empty(input.KeyPresses);
    }

    [Fact]
    public void TapInOneFrameIsBothPressedAndReleased()
    {
        var input = new InputState();
        input.PressPointer(new Vector2(5, 6));
        // The release must not erase the press from the same frame, or a quick tap would be lost.
        input.ReleasePointer(new Vector2(7, 8));
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerDown);
        Assert.Equal(new Vector2(7, 8), input.PointerPosition);
        input.EndFrame();
        Assert.False(input.PointerPressed || input.PointerReleased);
    }

    [Fact]
    public void DisconnectedGamepadReadsNeutral()
    {
        var input = new InputState();
        input.SetGamepad(true, new Vector2(0.5f, -1));
        input.SetGamepadButton(GamepadButton.South, true);
        Assert.True(input.WasGamepadButtonPressed(GamepadButton.South));
        input.EndFrame();
        // The stick value is still passed, and no button release is reported; disconnecting alone
        // must neutralise both.
        input.SetGamepad(false, new Vector2(0.5f, -1));
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);
        Assert.False(input.IsGamepadButtonDown(GamepadButton.South));
    }
}
