namespace ChromaClash.Game.Autopilot;

/// <summary>How the matches of one scene went: who won how often, the kills and the length of a match.</summary>
public sealed record LevelSummary(string Scene, string Mode, int Matches, IReadOnlyList<(int TeamId, int Wins)> Wins, double KillsPerMatch, double SecondsPerMatch, double PlayerPlace)
{
    /// <summary>One summary per scene, in the order the scenes were first played.</summary>
    public static List<LevelSummary> Of(IEnumerable<MatchRecord> matches) => matches
        .GroupBy(m => m.Scene)
        .Select(g => new LevelSummary(
            g.Key,
            g.First().Mode,
            g.Count(),
            g.SelectMany(m => m.Teams.Select(t => t.TeamId)).Distinct().Order().Select(id => (id, g.Count(m => m.WinnerTeamId == id))).ToArray(),
            g.Average(m => m.Kills),
            g.Average(m => m.GameSeconds),
            g.Average(m => m.PlayerPlace)))
        .ToList();
}
