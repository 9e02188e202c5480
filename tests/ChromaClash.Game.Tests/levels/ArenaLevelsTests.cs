/*
 * Runs each arena scene for 40 seconds and checks first its setup, then that the bots spread out
 * and fight. The paint flag separates the two modes: a paint level has the shared bar and a
 * running timer, while a deathmatch gives each team a dmBar instead.
 */
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Levels;

public class ArenaLevelsTests
{
    [Theory]
    [InlineData(Game.Levels.Level3.Level3.SceneName, true)]
    [InlineData(Game.Levels.Level4.Level4.SceneName, true)]
    [InlineData(Game.Levels.Level5.Level5.SceneName, true)]
    [InlineData(Game.Levels.Level6.Level6.SceneName, false)]
    public void Four_teams_of_three_leave_their_corners_and_fight_over_the_whole_arena(string scene, bool paint)
    {
        using var game = new BootedGame(BootedGame.Saved(money: 0), scene: scene);
        game.RunFrames(2);
        var teams = TeamsManager.Instance!.teams;
        var match = GameScript.Instance!;
        Assert.Equal(4, teams.Length);
        Assert.All(teams, t => Assert.Equal(3, t.players.Length));
        Assert.All(teams, t => Assert.Equal(3, t.bossSpawns.Count));
        Assert.Equal(paint, BarScript.Instance is not null);
        Assert.Equal(paint, match.timer > 0);
        Assert.All(teams, t => Assert.Equal(!paint, t.dmBar is not null));
        // A paint level has its neutral slimes and one hidden boss per team; a deathmatch has neither.
        Assert.Equal(paint, match.allCharacters.OfType<SlimeScript>().Count() >= 2);
        Assert.Equal(paint ? teams : Array.Empty<Team>(), match.allCharacters.OfType<BossSlimeScript>().Select(b => b.team));
        Assert.InRange(game.Test.World.FindAll<Pickup>().Count(), 2, 4);
        var bots = match.allCharacters.OfType<BotScript>().ToList();
        // ToList takes the positions now; a lazy query would read them after the run and make each
        // distance 0. The order matches bots, which the index below relies on.
        var start = bots.Select(b => b.Transform.Position).ToList();

        game.RunSeconds(40);

        var walked = bots.Select((b, i) => System.Numerics.Vector3.Distance(start[i], b.Transform.Position)).ToList();
        // Measures the straight line from the start, so a bot that came back counts as not having
        // walked; up to two such bots are accepted.
        Assert.True(walked.Count(d => d > 3) >= bots.Count - 2, $"walked {string.Join(", ", walked.Select(d => d.ToString("0.0")))}");
        // The player stands still, but its team's bots paint; every team has floor of its own.
        if (paint) Assert.All(teams, t => Assert.True(t.percent > 0, $"team {t.teamId} painted nothing"));
        Assert.True(teams.Sum(t => t.score) > 0, "nobody was knocked out");
        Assert.Empty(game.Errors);
    }
}
