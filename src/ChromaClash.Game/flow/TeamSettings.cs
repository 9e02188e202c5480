namespace ChromaClash.Game.Flow;

/// <summary>The team table, indexed by team id; it needs an entry for every team id in use.</summary>
public class TeamSettings
{
    public TeamData[] teams = Array.Empty<TeamData>();
}
