using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Platform;

/// <summary>
/// Haptics on the desktop: an information line and a short, small shake of the screen. The App reads
/// <see cref="ShakeAmount"/> when it draws and calls <see cref="AdvanceShake"/> with the frame's real time.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    // Pixels at a 720-line window, and how long each shake takes to die down.
    public const float LightShakePixels = 3f;
    public const float LightShakeSeconds = 0.12f;
    public const float WarningShakePixels = 7f;
    public const float WarningShakeSeconds = 0.3f;

    /// <summary>Current strength of the shake in pixels (at 720 lines); 0 when still.</summary>
    public float ShakeAmount { get; private set; }

    /// <summary>Pixels per second by which the shake dies down.</summary>
    public float ShakeDecay { get; private set; }

    public void LightImpact()
    {
        Log.Info("Haptics: light impact");
        Shake(LightShakePixels, LightShakeSeconds);
    }

    public void Warning()
    {
        Log.Info("Haptics: warning");
        Shake(WarningShakePixels, WarningShakeSeconds);
    }

    public void AdvanceShake(float seconds) => ShakeAmount = Math.Max(0f, ShakeAmount - ShakeDecay * seconds);

    // A weaker request never cuts a stronger shake short.
    private void Shake(float pixels, float seconds)
    {
        if (pixels < ShakeAmount) return;
        ShakeAmount = pixels;
        ShakeDecay = pixels / seconds;
    }
}
