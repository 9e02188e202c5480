using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Menu;

/// <summary>
/// The settings panel over the menu or the pause panel: full screen, the team palette, screen shake, volume
/// and anti-aliasing, each saved as soon as it changes. Escape closes it. A new palette colours the next
/// match; anti-aliasing is taken up when the game next starts (the window's multisampling is fixed when it opens).
/// </summary>
public class SettingsUI : Component
{
    public Key closeKey = Key.Escape;
    public Text? fullscreenText;
    public Text? paletteText;
    public Text? shakeText;
    public Text? volumeText;
    public Text? antiAliasingText;
    /// <summary>One swatch per team, showing the palette chosen.</summary>
    public Image[] swatches = Array.Empty<Image>();
    /// <summary>The standard and the colour-blind-safe team tables.</summary>
    public TeamSettings[] palettes = Array.Empty<TeamSettings>();
    public Action? onClose;

    private int openedFrame = -1;
    private int closedFrame = -1;

    public SettingsUI() => SetInstance(this);

    public static SettingsUI? Instance => GetInstance<SettingsUI>();

    /// <summary>The panel is showing.</summary>
    public static bool IsOpen => Instance is { Object.ActiveInHierarchy: true };

    public override bool UpdatesWhilePaused => true;

    /// <summary>The panel closed this frame, so its Escape is spent (the pause panel must not take it too).</summary>
    public static bool ClosedThisFrame => Instance is { } ui && ui.closedFrame == Time.FrameCount;

    private static GameSettings Settings => MainScript.Instance.settings;

    public void Show()
    {
        Object.SetActive(true);
        // The key press that opened the panel must not also close it.
        openedFrame = Time.FrameCount;
        Refresh();
    }

    public void Hide()
    {
        if (!Object.ActiveSelf) return;
        Object.SetActive(false);
        closedFrame = Time.FrameCount;
        onClose?.Invoke();
    }

    public void ToggleFullscreen()
    {
        Settings.fullscreen.Value = !Settings.fullscreen.Value;
        Refresh();
    }

    public void TogglePalette()
    {
        var settings = Settings;
        settings.colorBlindPalette.Value = !settings.colorBlindPalette.Value;
        int chosen = settings.colorBlindPalette.Value ? 1 : 0;
        if (chosen < palettes.Length) MainScript.Instance.teamSettings = palettes[chosen];
        Refresh();
    }

    public void ToggleShake()
    {
        Settings.screenShake.Value = !Settings.screenShake.Value;
        Refresh();
    }

    public void CycleAntiAliasing()
    {
        Settings.CycleAntiAliasing();
        Refresh();
    }

    public void VolumeDown() => StepVolume(-1);

    public void VolumeUp() => StepVolume(1);

    protected override void OnUpdate()
    {
        var world = World.Current;
        if (Time.FrameCount != openedFrame && world.Service<InputState>().WasKeyPressed(closeKey)) Hide();
    }

    private void StepVolume(int steps)
    {
        Settings.ChangeVolume(steps);
        Refresh();
    }

    private void Refresh()
    {
        var settings = Settings;
        if (fullscreenText is not null) fullscreenText.Value = OnOff(settings.fullscreen.Value);
        if (paletteText is not null) paletteText.Value = settings.colorBlindPalette.Value ? "COLOUR-BLIND SAFE" : "STANDARD";
        if (shakeText is not null) shakeText.Value = OnOff(settings.screenShake.Value);
        if (volumeText is not null) volumeText.Value = MathF.Round(settings.volume.Value * 100).ToString(CultureInfo.InvariantCulture) + "%";
        if (antiAliasingText is not null) antiAliasingText.Value = settings.antiAliasing.Value.ToUpperInvariant();
        var teams = MainScript.Instance.teamSettings.teams;
        for (int i = 0; i < swatches.Length && i < teams.Length; i++) swatches[i].Color = teams[i].color;
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";
}
