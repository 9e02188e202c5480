using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Progress;

/// <summary>
/// The player's settings, saved at once under "settings." keys, which can never meet the progress record's
/// numbered keys or the weapon keys. The App applies full screen, volume and anti-aliasing; the game applies the rest.
/// </summary>
public class GameSettings
{
    public const string FullscreenKey = "settings.fullscreen";
    public const string ColorBlindPaletteKey = "settings.colorblind_palette";
    public const string ScreenShakeKey = "settings.screen_shake";
    public const string VolumeKey = "settings.volume";
    public const string AntiAliasingKey = "settings.antialiasing";
    public const float DefaultVolume = 0.8f;
    public const float VolumeStep = 0.1f;

    /// <summary>Anti-aliasing: what the graphics driver affords, always, or never. The window's multisampling
    /// is chosen when it opens, so a change takes effect at the next start.</summary>
    public const string AntiAliasingAuto = "auto";
    public const string AntiAliasingOn = "on";
    public const string AntiAliasingOff = "off";

    public static IReadOnlyList<string> AntiAliasingChoices { get; } = new[] { AntiAliasingAuto, AntiAliasingOn, AntiAliasingOff };

    public readonly SField<bool> fullscreen = new(false, FullscreenKey);
    public readonly SField<bool> colorBlindPalette = new(false, ColorBlindPaletteKey);
    public readonly SField<bool> screenShake = new(true, ScreenShakeKey);
    public readonly SField<float> volume = new(DefaultVolume, VolumeKey);
    public readonly SField<string> antiAliasing = new(AntiAliasingAuto, AntiAliasingKey);

    public GameSettings()
    {
        // A hand-edited or damaged store must not give a volume that deafens or inverts the sound.
        float stored = volume.Value;
        float sound = float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : DefaultVolume;
        if (sound != stored) volume.Value = sound;
        if (!AntiAliasingChoices.Contains(antiAliasing.Value)) antiAliasing.Value = AntiAliasingAuto;
    }

    /// <summary>The anti-aliasing choice in the current store, for the window about to open; an unknown one is "auto".</summary>
    public static string StoredAntiAliasing()
    {
        string stored = KeyValueStore.Current.GetText(AntiAliasingKey, AntiAliasingAuto);
        return AntiAliasingChoices.Contains(stored) ? stored : AntiAliasingAuto;
    }

    /// <summary>The next choice in turn: auto, on, off, auto …</summary>
    public void CycleAntiAliasing()
    {
        int at = Math.Max(0, AntiAliasingChoices.ToList().IndexOf(antiAliasing.Value));
        antiAliasing.Value = AntiAliasingChoices[(at + 1) % AntiAliasingChoices.Count];
    }

    /// <summary>Moves the volume by whole steps, staying within 0 … 1 and on the step grid.</summary>
    public void ChangeVolume(int steps)
    {
        float next = MathF.Round(volume.Value / VolumeStep + steps) * VolumeStep;
        volume.Value = Math.Clamp(next, 0f, 1f);
    }
}
