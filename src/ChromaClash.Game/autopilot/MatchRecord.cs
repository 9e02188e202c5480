namespace ChromaClash.Game.Autopilot;

/// <summary>One match the autopilot played, as the simulation report lists it.</summary>
/// <param name="Mode">"tutorial", "paint" or "deathmatch".</param>
/// <param name="Level">The saved level number the match was started with (0 in the tutorial), as analytics reports it.</param>
/// <param name="LevelsCount">Numbered levels finished so far, this one included.</param>
/// <param name="PlayerPlace">The player's team's place on the results screen, 1 = first.</param>
/// <param name="MoneyAfter">Saved money once the reward is paid.</param>
public sealed record MatchRecord(
    string Scene,
    string Mode,
    int Level,
    int LevelsCount,
    double GameSeconds,
    double WallSeconds,
    IReadOnlyList<TeamRecord> Teams,
    int PlayerPlace,
    int Reward,
    int MoneyAfter)
{
    /// <summary>Knock-outs of the match, all teams together.</summary>
    public int Kills => Teams.Sum(t => t.Score);

    /// <summary>The first-placed team (the lowest id among equals); -1 without teams.</summary>
    public int WinnerTeamId => Teams.Count == 0 ? -1 : Teams.OrderBy(t => t.PosInTop).ThenBy(t => t.TeamId).First().TeamId;
}
