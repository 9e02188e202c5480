/*
 * Builds the timer HUD on an empty scene, then checks that its hooks change text, colour and size
 * at once and that the hide routine waits for its delay.
 */
using System.Numerics;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Levels.Hud;
using ChromaClash.Game.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

public class TimerUITests
{
    [Fact]
    public void Countdown_hooks_scale_compounding_recolour_and_hide_after_the_delay()
    {
        using var world = new TestWorld();
        var canvas = world.EmptyScene().CreateRoot("HUD").AddComponent<Canvas>();
        var timer = TimerHud.Build(canvas, 180);
        world.RunFrames(1);
        Assert.Same(timer, TimerUI.Instance);
        float size = timer.timerText!.FontSize;
        var box = timer.panel!.SizeDelta;

        timer.SetTextColor(new Vector4(1, 0, 0, 1));
        timer.ScaleFontSize(2);
        timer.SetTimerText("4");
        timer.ScaleFontSize(0.75f);
        timer.SetTimerText("DEFEAT\nENEMY BOSS");
        timer.StartRoutine(timer.C_HideWithDelay(1));

        // Scales multiply instead of replacing each other: 2 × 0.75 = 1.5, for the font and the
        // panel alike.
        Assert.Equal(size * 1.5f, timer.timerText.FontSize, 1e-4f);
        Assert.Equal(box * 1.5f, timer.panel.SizeDelta);
        Assert.Equal(new Vector4(1, 0, 0, 1), timer.timerText.Color);
        Assert.Equal("DEFEAT\nENEMY BOSS", timer.timerText.Value);
        // Checks at 0.95 and about 1.05 seconds, just either side of the one-second delay.
        world.RunSeconds(0.95);
        Assert.True(timer.Object.ActiveSelf);
        world.RunSeconds(0.1);
        Assert.False(timer.Object.ActiveSelf);
        Assert.Empty(world.Errors);
    }
}
