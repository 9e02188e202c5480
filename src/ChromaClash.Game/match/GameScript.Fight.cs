using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

public partial class GameScript
{
    /// <summary>
    /// The boss fight. So far only its opening: the phase flag, the share bar hidden and every
    /// slot sent to its boss spawn point; the paint suck, the bosses and the punch turns come with the boss fight work.
    /// </summary>
    public IEnumerator<object?> C_Fight(bool timer)
    {
        isBossFight = true;
        if (BarScript.Instance is { } bar) bar.Object.SetActive(false);
        if (TeamsManager.Instance is { } manager)
            foreach (var team in manager.teams)
                foreach (var character in team.players)
                    character?.StartSpawn(0);
        yield break;
    }
}
