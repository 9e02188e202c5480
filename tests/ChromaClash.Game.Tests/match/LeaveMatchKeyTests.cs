/*
 * Starts a match in Level_1 with Space, presses Escape and expects the Menu scene with the level
 * counter still at 1.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Match;

public class LeaveMatchKeyTests
{
    /// <summary>
    /// Runs one frame with the key down and one with it up, so the next press counts as a new one.
    /// </summary>
    private static void Press(BootedGame game, Key key)
    {
        var input = World.Current.Service<InputState>();
        input.BeginFrame();
        input.SetKey(key, true);
        game.RunFrames(1);
        input.BeginFrame();
        input.SetKey(key, false);
        game.RunFrames(1);
    }

    [Fact]
    public void EscapeLeavesTheMatchForTheMenuWithoutCountingTheLevel()
    {
        using var game = new BootedGame(BootedGame.Saved(), scene: "Level_1");
        game.RunSeconds(1);
        Press(game, Key.Space);
        game.RunSeconds(2);
        Assert.Equal("Level_1", game.ContentScene);

        Press(game, Key.Escape);
        // Polls for at most 300 frames.
        game.RunUntil(() => game.ContentScene == "Menu", maxFrames: 60 * 5);
        Assert.Equal(1, SLS.Data.levels_count.Value);
        Assert.Empty(game.Errors);
    }
}
