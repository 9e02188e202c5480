namespace ChromaClash.Game.Progress;

/// <summary>
/// The player's settings, saved at once under "settings." keys, which can never meet the progress record's
/// numbered keys or the weapon keys. The App applies full screen and volume; the game applies the rest.
/// </summary>
public class GameSettings
{
    public const string FullscreenKey = "settings.fullscreen";
    public const string ColorBlindPaletteKey = "settings.colorblind_palette";
    public const string ScreenShakeKey = "settings.screen_shake";
    public const string VolumeKey = "settings.volume";
    public const float DefaultVolume = 0.8f;
    public const float VolumeStep = 0.1f;

    public readonly SField<bool> fullscreen = new(false, FullscreenKey);
    public readonly SField<bool> colorBlindPalette = new(false, ColorBlindPaletteKey);
    public readonly SField<bool> screenShake = new(true, ScreenShakeKey);
    public readonly SField<float> volume = new(DefaultVolume, VolumeKey);

    public GameSettings()
    {
        // A hand-edited or damaged store must not give a volume that deafens or inverts the sound.
        float stored = volume.Value;
        float sound = float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : DefaultVolume;
        if (sound != stored) volume.Value = sound;
    }

    /// <summary>Moves the volume by whole steps, staying within 0 … 1 and on the step grid.</summary>
    public void ChangeVolume(int steps)
    {
        float next = MathF.Round(volume.Value / VolumeStep + steps) * VolumeStep;
        volume.Value = Math.Clamp(next, 0f, 1f);
    }
}
