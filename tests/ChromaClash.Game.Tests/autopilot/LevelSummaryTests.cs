/*
 * Checks the per-scene totals and averages that LevelSummary.Of draws from match records,
 * including the order of scenes and the winner of a shared first place.
 */
using ChromaClash.Game.Autopilot;

namespace ChromaClash.Game.Tests.Autopilot;

public class LevelSummaryTests
{
    /// <summary>
    /// A team's id is its index in the argument list, and Pos 0 is first place.
    /// </summary>
    private static MatchRecord Match(string scene, double seconds, int place, params (int Score, int Pos)[] teams) =>
        new(scene, "paint", 1, 1, seconds, 0, teams.Select((t, i) => new TeamRecord(i, 0, t.Score, t.Pos)).ToArray(), place, 0, 0);

    [Fact]
    public void EachSceneCountsItsWinnersKillsAndLengthInTheOrderFirstPlayed()
    {
        var summaries = LevelSummary.Of(new[]
        {
            Match("Level_2", 60, 2, (3, 1), (5, 0), (1, 2)),
            Match("Level_1", 200, 1, (10, 0), (10, 0)),
            // Shared first place: the lower team id is counted as the winner.
            Match("Level_2", 90, 1, (4, 0), (4, 0), (0, 2)),
        });

        Assert.Equal(new[] { "Level_2", "Level_1" }, summaries.Select(s => s.Scene));
        var courtyard = summaries[0];
        Assert.Equal(2, courtyard.Matches);
        // Worked from the two Level_2 records: team 1 wins the first, team 0 the tie. Kills are (9
        // + 8) / 2 = 8.5, seconds (60 + 90) / 2 = 75 and the player's place (2 + 1) / 2 = 1.5.
        Assert.Equal(new[] { (0, 1), (1, 1), (2, 0) }, courtyard.Wins);
        Assert.Equal(8.5, courtyard.KillsPerMatch);
        Assert.Equal(75, courtyard.SecondsPerMatch);
        Assert.Equal(1.5, courtyard.PlayerPlace);
        Assert.Equal(new[] { (0, 1), (1, 0) }, summaries[1].Wins);
    }
}
