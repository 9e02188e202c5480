using System.Numerics;
using ChromaClash.Game.Platform;

namespace ChromaClash.App.Rendering;

/// <summary>The desktop stand-in for haptics: a short, small jitter of the 3D view.</summary>
public static class ScreenShake
{
    // Its own source, so the shake never changes the game's random sequence.
    private static readonly System.Random jitter = new(7);

    /// <summary>The view's displacement in pixels for this frame; zero when nothing shakes or the player turned shaking off.</summary>
    public static Vector2 Advance(float frameSeconds, int windowHeight, bool shakeOn)
    {
        if (PlatformServices.Haptics is not DesktopHaptics haptics || haptics.ShakeAmount <= 0f) return Vector2.Zero;
        float pixels = haptics.ShakeAmount * windowHeight / 720f;
        haptics.AdvanceShake(frameSeconds);
        if (!shakeOn) return Vector2.Zero;
        double angle = jitter.NextDouble() * Math.PI * 2;
        return new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * pixels;
    }
}
