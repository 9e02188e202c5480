using ChromaClash.Engine.Core;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Tests.Platform;

public class DesktopHapticsTests
{
    [Fact]
    public void EachPatternLogsAndShakesTheScreenBriefly()
    {
        Log.Muted = true;
        using var log = Log.Capture();
        var haptics = new DesktopHaptics();
        haptics.LightImpact();
        Assert.Equal(DesktopHaptics.LightShakePixels, haptics.ShakeAmount);
        haptics.AdvanceShake(DesktopHaptics.LightShakeSeconds / 2);
        Assert.Equal(DesktopHaptics.LightShakePixels / 2, haptics.ShakeAmount, 3);
        haptics.AdvanceShake(DesktopHaptics.LightShakeSeconds);
        Assert.Equal(0f, haptics.ShakeAmount);

        haptics.Warning();
        haptics.LightImpact();
        // The weaker tap does not cut the warning short.
        Assert.Equal(DesktopHaptics.WarningShakePixels, haptics.ShakeAmount);
        haptics.AdvanceShake(DesktopHaptics.WarningShakeSeconds + 0.01f);
        Assert.Equal(0f, haptics.ShakeAmount);
        Assert.Equal(new[] { "Haptics: light impact", "Haptics: warning", "Haptics: light impact" }, log.Infos);
    }
}
