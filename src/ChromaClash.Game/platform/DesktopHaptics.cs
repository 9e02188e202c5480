using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Platform;

/// <summary>Haptics on the desktop: an information line and a short, small shake of the world's view.</summary>
public sealed class DesktopHaptics : IHaptics
{
    // Pixels at a 720-line window, and how long each shake takes to die down.
    public const float LightShakePixels = 3f;
    public const float LightShakeSeconds = 0.12f;
    public const float WarningShakePixels = 7f;
    public const float WarningShakeSeconds = 0.3f;
    private const float ReferenceLines = 720f;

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

    private static void Shake(float pixels, float seconds) =>
        World.CurrentOrNull?.Service<ViewShake>().Shake(pixels / ReferenceLines, seconds);
}
