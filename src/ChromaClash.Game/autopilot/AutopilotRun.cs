using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;
using ChromaClash.Game.Progress;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Autopilot;

/// <summary>
/// Runs a booted world frame by frame at a fixed frame time with the autopilot at the controls, and
/// records every match from its scene's load to its results screen. A match that never reaches its
/// results is an error line, and the run stops there rather than spin for ever.
/// </summary>
public sealed class AutopilotRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Game seconds one match may take, menus and load screens included, before the run gives up.</summary>
    public double MaxSecondsPerMatch { get; init; } = 20 * 60;

    private readonly World world;
    private readonly AutopilotPlayer player = new();
    private readonly Stopwatch wall = new();
    private string? scene;
    private int level;
    private double startGame;
    private double startWall;
    private EndUI? recorded;

    public AutopilotRun(World world)
    {
        this.world = world;
        world.Scenes.SceneLoaded += (loaded, _) => SceneLoaded(loaded);
    }

    public AutopilotPlayer Player => player;

    /// <summary>Game seconds run so far.</summary>
    public double GameSeconds { get; private set; }

    public double WallSeconds => wall.Elapsed.TotalSeconds;

    /// <summary>Plays until the given number of matches has reached its results; calls back after each.</summary>
    public List<MatchRecord> Play(int matches, Action<MatchRecord>? matchEnded = null)
    {
        var records = new List<MatchRecord>();
        wall.Start();
        double since = GameSeconds;
        while (records.Count < matches)
        {
            player.Feed(world);
            world.Step(FrameSeconds);
            GameSeconds += FrameSeconds;
            if (Finished() is { } record)
            {
                records.Add(record);
                since = GameSeconds;
                matchEnded?.Invoke(record);
            }
            else if (GameSeconds - since > MaxSecondsPerMatch)
            {
                Log.Error($"The autopilot's match {records.Count + 1} reached no results within {MaxSecondsPerMatch:0} s of game time (in {scene ?? "no match"}); the run stops.");
                break;
            }
        }
        wall.Stop();
        return records;
    }

    private void SceneLoaded(Scene loaded)
    {
        if (loaded.Name == SceneList.StartSceneName || loaded.Name == nameof(ExtraLevels.Menu)) return;
        // A tutorial lesson started again after a knock-out goes on counting as the same match.
        if (scene == loaded.Name && recorded is null) return;
        scene = loaded.Name;
        level = loaded.Name == TutorLevelName ? 0 : SLS.Data.level.Value;
        startGame = GameSeconds;
        startWall = wall.Elapsed.TotalSeconds;
        recorded = null;
    }

    private static string TutorLevelName => nameof(ExtraLevels.TutorLevel);

    /// <summary>The record of the match whose results screen has just been shown.</summary>
    private MatchRecord? Finished()
    {
        if (scene is null || EndUI.Instance is not { Object.ActiveInHierarchy: true } end || end == recorded) return null;
        recorded = end;
        var teams = TeamsManager.Instance?.teams ?? Array.Empty<Team>();
        string mode = TutorScript.Instance is not null ? "tutorial" : teams.Any(t => t.dmBar is not null) ? "deathmatch" : "paint";
        var rows = teams.Select(t => new TeamRecord(t.teamId, t.percent, t.score, t.dmBar is null ? t.posInTop : t.GetPosByScore())).ToArray();
        var data = SLS.Data;
        var record = new MatchRecord(scene, mode, level, data.levels_count.Value,
            Math.Round(GameSeconds - startGame, 3), Math.Round(wall.Elapsed.TotalSeconds - startWall, 3),
            rows, end.Place + 1, end.Reward, data.money.Value);
        scene = null;
        return record;
    }
}
