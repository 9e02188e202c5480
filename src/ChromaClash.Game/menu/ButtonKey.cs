using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Menu;

/// <summary>
/// Presses the button on its object from a keyboard key or a gamepad button, so the menus play without
/// a mouse. Only a button that could be clicked right now is pressed, and never while a text field types.
/// </summary>
public class ButtonKey : Component
{
    public Key? key;
    public Key? altKey;
    public GamepadButton? padButton;

    private Button? button;

    // The pause and settings panels take keys while the match stands still.
    public override bool UpdatesWhilePaused => true;

    protected override void OnCreate() => button = GetComponent<Button>();

    protected override void OnUpdate()
    {
        if (button is not { IsActiveAndEnabled: true, Interactable: true }) return;
        var world = World.Current;
        var input = world.Service<InputState>();
        if (world.Service<UiSystem>().Focused is not null) return;
        // An open dialog covers the buttons behind it.
        if (NickChangeUI.Instance is { Object.ActiveInHierarchy: true } dialog && !Transform.IsChildOf(dialog.Transform)) return;
        if (SettingsUI.Instance is { Object.ActiveInHierarchy: true } settings && !Transform.IsChildOf(settings.Transform)) return;
        bool pressed = (key is { } k && input.WasKeyPressed(k))
            || (altKey is { } a && input.WasKeyPressed(a))
            || (padButton is { } p && input.WasGamepadButtonPressed(p));
        if (pressed) button.OnClick.Invoke();
    }
}
