/*
 * Builds a level's teams once, when the component is created. Init collects the Team components
 * beneath this object and numbers them by array position, then spawns the player into team 0 and
 * lets each team add its bots. With a TutorScript present, both spawning steps are skipped.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Match;

/// <summary>The team registry of a level: numbers the teams, creates the player and the bots, holds the crown.</summary>
public class TeamsManager : Component
{

    public ObjectTemplate? playerTemplate;
    public ObjectTemplate? botTemplate;
    public Team[] teams = Array.Empty<Team>();

    /// <summary>Highest team kill count so far.</summary>
    public float maxScore;

    public Team? maxScoreTeam;

    public TeamsManager() => SetInstance(this);

    public static TeamsManager? Instance => GetInstance<TeamsManager>();

    protected override void OnCreate() => Init();

    public void Init()
    {
        bool tutorial = TutorScript.Instance is not null;
        // The tutorial path never reaches InstantiatePlayer, which otherwise assigns the flag, so
        // an existing player's team gets it here.
        if (tutorial && PlayerScript.Instance?.team is { } playerTeam) playerTeam.AssignRegionFlag();
        teams = Object.GetComponentsInChildren<Team>().ToArray();
        // Numbering comes before spawning, so characters join teams that already know their index.
        for (int i = 0; i < teams.Length; i++) teams[i].Init(i);
        if (!tutorial)
        {
            InstantiatePlayer();
            foreach (var team in teams) team.InstantiateBots();
        }
        if (BarScript.Instance is { } bar && bar.Object.ActiveInHierarchy) bar.Init(teams.Length);
    }

    public void InstantiatePlayer()
    {
        if (teams.Length == 0)
        {
            Log.Error("The level has no team for the player");
            return;
        }
        // Runs before the template check, so team 0 has its flag even when no player can be
        // created.
        teams[0].AssignRegionFlag();
        if (playerTemplate is null)
        {
            Log.Error("The level has no player template");
            return;
        }
        teams[0].InstantiateCharacter(playerTemplate, -1);
    }
}
