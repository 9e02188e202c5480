/*
 * Boots the whole game into the deathmatch level and checks how the scene is put together and how
 * a match there ends. The first test inspects the scene after two frames. The second lowers the
 * kill limit, lets the teams fight until the results screen opens, and then compares scores,
 * reward and saved progress.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Level2;
using ChromaClash.Game.Match;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Levels;

public class Level2Tests
{
    [Fact]
    public void Courtyard_is_a_deathmatch_of_four_teams_of_three_with_kill_bars_pickups_and_no_clock()
    {
        using var game = new BootedGame(BootedGame.Saved(), scene: Level2.SceneName);
        game.RunFrames(2);
        var teams = TeamsManager.Instance!.teams;

        Assert.Equal(4, teams.Length);
        Assert.All(teams, t => Assert.Equal(3, t.players.Length));
        Assert.All(teams, t => Assert.NotNull(t.dmBar));
        // A deathmatch has neither share bar nor clock, so only the kill limit can be expected to
        // end it.
        Assert.Null(BarScript.Instance);
        Assert.Null(TimerUI.Instance);
        Assert.Equal(Level2.MaxKills, GameScript.Instance!.maxKills);
        Assert.Equal(Level2.Pickups.Length, game.Test.World.FindAll<Pickup>().Count());
        Assert.NotNull(GameScript.Instance.WaveController);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Armed_teams_fight_to_the_kill_limit_and_the_results_settle_the_match_once()
    {
        using var game = new BootedGame(BootedGame.Saved(levelsCount: 1, level: 1, money: 10), scene: Level2.SceneName);
        game.RunFrames(2);
        var match = GameScript.Instance!;
        // A short limit keeps the test quick; the match runs exactly as with the level's own.
        match.maxKills = 3;
        var end = EndUI.Instance!;
        game.RunUntil(() => end.Object.ActiveSelf, maxFrames: 60 * 180);
        // Five more seconds run after the results open, so that a reward or event given twice
        // would show below.
        game.RunSeconds(5);

        var teams = TeamsManager.Instance!.teams;
        Assert.Contains(teams, t => t.score == 3);
        Assert.True(match.isEnd);
        Assert.True(end.Object.ActiveSelf);
        // The save starts with 10, so a reward of 25 must leave exactly 35.
        Assert.Equal(10 + end.Reward, SLS.Data.money.Value);
        Assert.Single(game.Analytics.Sent, e => e.Name == "level_finish");
        Assert.Equal((2, 2), (SLS.Data.levels_count.Value, SLS.Data.level.Value));
        var leader = TeamsManager.Instance.maxScoreTeam!;
        Assert.Equal(3, leader.score);
        Assert.True(leader.dmBar!.IsCrownShown);
        Assert.All(teams.Where(t => t != leader), t => Assert.False(t.dmBar!.IsCrownShown));
        Assert.Empty(game.Errors);
    }
}
