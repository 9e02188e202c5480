/*
 * Checks the pause menu in a booted game: holding and resuming the match, leaving through the menu
 * button, closing the settings first, and refusing to open after the end. StartedMatch brings each
 * test to a running match, and the test then acts through Press or by clicking a button by name.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;
using ChromaClash.Game.Menu;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Match;

public class PauseMenuTests
{
    private static void Press(BootedGame game, Key key)
    {
        var input = World.Current.Service<InputState>();
        input.SetKey(key, true);
        game.RunFrames(1);
        input.SetKey(key, false);
        game.RunFrames(1);
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it. Space starts the match, and the
    /// assert confirms that the level is still loaded two seconds later.
    /// </summary>
    private static BootedGame StartedMatch()
    {
        var game = new BootedGame(BootedGame.Saved(), scene: "Level_1");
        game.RunSeconds(1);
        Press(game, Key.Space);
        game.RunSeconds(2);
        Assert.Equal("Level_1", game.ContentScene);
        return game;
    }

    [Fact]
    public void EscapeHoldsTheMatchAndItsClockUntilPressedAgain()
    {
        using var game = StartedMatch();
        var match = GameScript.Instance!;
        var player = PlayerScript.Instance!;

        Press(game, Key.Escape);
        Assert.True(PauseMenu.Instance!.IsOpen);
        // Taken after Press has run its two frames, so the snapshot already belongs to the paused
        // state.
        int clock = match.timer;
        float time = Time.GameTime;
        var position = player.Transform.Position;
        var input = World.Current.Service<InputState>();
        // Holding W shows that the pause blocks movement, not just that an idle player stays put.
        input.SetKey(Key.W, true);
        game.RunSeconds(3);
        input.SetKey(Key.W, false);
        Assert.Equal(clock, match.timer);
        Assert.Equal(time, Time.GameTime);
        Assert.Equal(position, player.Transform.Position);

        Press(game, Key.Escape);
        Assert.False(PauseMenu.Instance.IsOpen);
        game.RunSeconds(2.5);
        // The clock counts whole seconds, so 2.5 seconds cross two or three ticks, depending on
        // where within a second the pause fell. From 100, both 98 and 97 pass.
        Assert.InRange(match.timer, clock - 3, clock - 2);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void MenuFromThePausePanelLeavesWithoutCountingTheLevel()
    {
        using var game = StartedMatch();
        Press(game, Key.Escape);
        game.Click("MenuButton");
        game.RunUntil(() => game.ContentScene == "Menu", maxFrames: 60 * 5);
        // The pause flag sits on the world, which outlives the level, so leaving has to clear it.
        Assert.False(World.Current.Paused);
        Assert.Equal(1, SLS.Data.levels_count.Value);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void EscapeClosesTheSettingsBeforeItResumes()
    {
        using var game = StartedMatch();
        Press(game, Key.Escape);
        game.Click("SettingsButton");
        Assert.True(SettingsUI.IsOpen);
        Press(game, Key.Escape);
        Assert.False(SettingsUI.IsOpen);
        Assert.True(PauseMenu.Instance!.IsOpen);
        Assert.True(World.Current.Paused);
        Press(game, Key.Escape);
        Assert.False(World.Current.Paused);
    }

    [Fact]
    public void NoPauseOnceTheMatchHasEnded()
    {
        using var game = StartedMatch();
        // Ends the match directly instead of playing it out.
        GameScript.Instance!.GameEnd();
        Press(game, Key.Escape);
        Assert.False(PauseMenu.Instance!.IsOpen);
        Assert.False(World.Current.Paused);
    }
}
