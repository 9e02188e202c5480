using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Match;

/// <summary>One team of a level: its spawn slots and characters, flag, kills and results.</summary>
public class Team : Component
{
    public const int PaintChannels = 4;

    public Transform? playersRoot;
    public Transform? spawnRoot;
    public readonly List<Transform> spawns = new();
    public readonly List<Transform> bossSpawns = new();
    public BaseCharacterScript?[] players = Array.Empty<BaseCharacterScript?>();
    public int teamId;

    /// <summary>Share of the painted area, 0 … 1, written by the share bar.</summary>
    public float percent;

    /// <summary>Place, 0 = first.</summary>
    public int posInTop;

    public Flag? countrySprite;
    public DmBar? dmBar;
    public int score;

    // The player's team shows the region's flag, or none when the region has no flag: never a random one.
    private bool regionFlagAssigned;

    /// <summary>The team colour from the team table; white when the table has no record for the team.</summary>
    public Vector4 Color => Record is { } record ? record.color : Vector4.One;

    /// <summary>This team's record of the team table, if it has one.</summary>
    public TeamData? Record
    {
        get
        {
            var records = MainScript.Instance.teamSettings.teams;
            return teamId >= 0 && teamId < records.Length ? records[teamId] : null;
        }
    }

    public int PaintChannel => teamId % PaintChannels;

    public void Init(int _teamId)
    {
        posInTop = 0;
        teamId = _teamId;
        if (Record is null) Log.Error($"The team table has no record for team {teamId}");
        dmBar?.SetTeam(this);
        spawns.Clear();
        bossSpawns.Clear();
        if (spawnRoot is not null)
        {
            foreach (var spawn in spawnRoot.Children)
            {
                if (!spawn.Object.ActiveSelf) continue;
                spawns.Add(spawn);
                if (spawn.ChildCount > 0) bossSpawns.Add(spawn.GetChild(0));
                else
                {
                    Log.Error($"Spawn point {spawn.Object.Name} of team {teamId} has no boss spawn child; it is used for the boss fight too");
                    bossSpawns.Add(spawn);
                }
            }
        }
        players = new BaseCharacterScript?[spawns.Count];
        if (ArenaScript.Instance is { } arena)
        {
            var property = PaintProperties.SplatColor(PaintChannel);
            foreach (var material in arena.paintableMaterials) material.SetColor(property, Color);
        }
    }

    public void AssignRegionFlag()
    {
        countrySprite = NamesAndFlags.Instance.FlagOf(DeviceRegion.EnglishName);
        regionFlagAssigned = true;
    }

    /// <summary>Creates a character from the template at a slot's spawn point; a negative index picks a random slot.</summary>
    public BaseCharacterScript? InstantiateCharacter(ObjectTemplate template, int spawnIndex)
    {
        if (players.Length == 0)
        {
            Log.Error($"Team {teamId} has no spawn point for {template.Name}");
            return null;
        }
        if (spawnIndex < 0) spawnIndex = Random.Range(0, players.Length);
        return CreateAt(template, spawnIndex);
    }

    /// <summary>Fills every empty slot with a bot; the team keeps one flag for all its members.</summary>
    public void InstantiateBots()
    {
        if (countrySprite is null && !regionFlagAssigned) countrySprite = NamesAndFlags.Instance.RandomFlag();
        var template = TeamsManager.Instance?.botTemplate;
        if (template is null) return;
        for (int i = 0; i < players.Length; i++)
            if (players[i] is null) CreateAt(template, i);
    }

    public void SpawnCharacter(int spawnIndex, float delay) => StartRoutine(C_Spawn(spawnIndex, delay));

    public IEnumerator<object?> C_Spawn(int spawnIndex, float delay)
    {
        if (TutorScript.Instance is not null) yield break;
        yield return Wait.Seconds(delay);
        if (GameScript.Instance is { isEnd: true }) yield break;
        if (spawnIndex < 0 || spawnIndex >= players.Length || players[spawnIndex] is not { } character) yield break;
        // The point is chosen when the wait ends: a boss fight that began meanwhile sends the slot to its boss spawn.
        bool bossFight = GameScript.Instance?.isBossFight ?? false;
        var point = bossFight ? bossSpawns[spawnIndex] : spawns[spawnIndex];
        character.RealSpawn(point.Position, point.Rotation);
    }

    public void AddScore()
    {
        // Paint still in the air after the end must not change the decided result.
        if (GameScript.Instance is { isEnd: true }) return;
        score++;
        if (dmBar is null) return;
        var manager = TeamsManager.Instance;
        if (manager is not null && manager.maxScore < score)
        {
            manager.maxScore = score;
            manager.maxScoreTeam?.dmBar?.SetCrown(false);
            manager.maxScoreTeam = this;
            dmBar.SetCrown(true);
        }
        dmBar.SetScore(score);
        if (GameScript.Instance is { } game && score == game.maxKills) game.GameEnd();
    }

    /// <summary>Number of teams with strictly more kills; equal scores share a place.</summary>
    public int GetPosByScore()
    {
        var teams = TeamsManager.Instance?.teams ?? Array.Empty<Team>();
        return teams.Count(t => t.score > score);
    }

    private BaseCharacterScript? CreateAt(ObjectTemplate template, int slot)
    {
        var spawn = spawns[slot];
        var copy = template.Instantiate(playersRoot ?? Transform, spawn.Position, spawn.Rotation);
        var character = copy.GetComponent<BaseCharacterScript>();
        if (character is null)
        {
            Log.Error($"Template {template.Name} has no character component");
            return null;
        }
        players[slot] = character;
        character.teamNumber = slot;
        character.SetTeam(this);
        return character;
    }
}
