/*
 * Checks that haptic patterns on the desktop become a log line and a short shake of the view, and
 * that the screen shake setting governs that shake. The first test drives ViewShake by hand with
 * Advance; the other two boot the game to follow the setting from storage to the service.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Platform;

public class DesktopHapticsTests
{
    [Fact]
    public void EachPatternLogsAndShakesTheWorldsViewBriefly()
    {
        Log.Muted = true;
        using var log = Log.Capture();
        using var world = new TestWorld();
        var shake = world.World.Service<ViewShake>();
        var haptics = new DesktopHaptics();
        haptics.LightImpact();
        Assert.Equal(DesktopHaptics.LightShakePixels / 720f, shake.Strength, 5);
        shake.Advance(DesktopHaptics.LightShakeSeconds);
        Assert.Equal(0f, shake.Strength);

        // The stronger pattern comes first, so the light one arrives while it is still running. It
        // must leave the strength alone and yet be logged, hence three log lines.
        haptics.Warning();
        haptics.LightImpact();
        // The weaker tap does not cut the warning short.
        Assert.Equal(DesktopHaptics.WarningShakePixels / 720f, shake.Strength, 5);
        shake.Advance(DesktopHaptics.WarningShakeSeconds + 0.01f);
        Assert.Equal(0f, shake.Strength);
        Assert.Equal(new[] { "Haptics: light impact", "Haptics: warning", "Haptics: light impact" }, log.Infos);
    }

    [Fact]
    public void TheScreenShakeSettingSwitchesTheViewShake()
    {
        using var game = new BootedGame(BootedGame.Saved());
        var shake = game.Test.World.Service<ViewShake>();
        var setting = BootedGame.Main.settings.screenShake;
        Assert.True(setting.Value && shake.Enabled);
        // No frame runs between the change and the check, so the setting must reach the service at
        // once.
        setting.Value = false;
        Assert.False(shake.Enabled);
        setting.Value = true;
        Assert.True(shake.Enabled);
    }

    [Fact]
    public void AShakeTurnedOffLastRunStaysOff()
    {
        var store = BootedGame.Saved();
        // The value is stored before the game boots, because start-up has to apply it without any
        // change event.
        store.SetInt(GameSettings.ScreenShakeKey, 0);
        using var game = new BootedGame(store);
        Assert.False(game.Test.World.Service<ViewShake>().Enabled);
    }
}
