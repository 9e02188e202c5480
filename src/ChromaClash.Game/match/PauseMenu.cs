using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Menu;

namespace ChromaClash.Game.Match;

/// <summary>
/// Escape (or a gamepad's Start) in a match opens the pause panel and stops the match with its clock;
/// pressing it again, or RESUME, goes on. MENU leaves for the menu without counting the level.
/// </summary>
public class PauseMenu : Component
{
    public Key key = Key.Escape;
    public GamepadButton padButton = GamepadButton.Start;
    public SceneObject? panel;
    public SettingsUI? settings;

    private bool leaving;

    public PauseMenu() => SetInstance(this);

    public static PauseMenu? Instance => GetInstance<PauseMenu>();

    public bool IsOpen => panel is { ActiveSelf: true };

    public override bool UpdatesWhilePaused => true;

    protected override void OnUpdate()
    {
        var world = World.Current;
        var input = world.Service<InputState>();
        if (leaving || !(input.WasKeyPressed(key) || input.WasGamepadButtonPressed(padButton))) return;
        // A focused text field takes Escape for itself, and the settings panel closes first.
        if (world.Service<UiSystem>().Focused is not null || SettingsUI.IsOpen || SettingsUI.ClosedThisFrame) return;
        if (IsOpen) Resume();
        else Open();
    }

    /// <summary>Stops the match; not once it has ended (the result screen is up) or while the level is being left.</summary>
    public void Open()
    {
        if (leaving || IsOpen || GameScript.Instance is { isEnd: true } || LevelLoader.IsMoving) return;
        panel?.SetActive(true);
        World.Current.Paused = true;
    }

    public void Resume()
    {
        if (!IsOpen) return;
        settings?.Hide();
        panel?.SetActive(false);
        World.Current.Paused = false;
    }

    public void OpenSettings()
    {
        if (IsOpen) settings?.Show();
    }

    /// <summary>Leaves through the load bar, which runs on the game clock; the match stays held meanwhile.</summary>
    public void LeaveToMenu()
    {
        if (leaving || !IsOpen) return;
        leaving = true;
        if (GameScript.Instance is { } game)
        {
            game.StopAllRoutines();
            game.SetPauseAll(true);
        }
        World.Current.Paused = false;
        LevelLoader.LoadMenu(false);
    }

    protected override void OnDestroy()
    {
        // A match unloaded while paused must not leave the next scene standing still.
        if (IsOpen && World.CurrentOrNull is { } world) world.Paused = false;
    }
}
