using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Autopilot;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;

namespace ChromaClash.App;

/// <summary>
/// Runs the game headless from the start scene with a fixed frame time: a number of frames, printing every
/// scene load, or a number of matches played by the autopilot, printing a line per match and writing the report.
/// </summary>
public static class Simulator
{
    public const double FrameSeconds = 1.0 / 60.0;
    public const int DefaultFrames = 600;

    /// <summary>0 when the run logged no error line, 1 when it did, 2 for a request it cannot serve.</summary>
    public static int Run(AppOptions options)
    {
        // Nothing here draws or reads a paint map but through the paint targets.
        bool pastFrameEnd = PaintTarget.BatchesPastFrameEnd;
        PaintTarget.BatchesPastFrameEnd = true;
        try
        {
            return options.Matches > 0 ? RunMatches(options) : RunFrames(options);
        }
        finally
        {
            PaintTarget.BatchesPastFrameEnd = pastFrameEnd;
        }
    }

    private static int RunFrames(AppOptions options)
    {

        int errors = 0;
        void Count(LogLine line)
        {
            if (line.Level == LogLevel.Error) errors++;
        }
        Log.LineWritten += Count;
        try
        {
            var world = Boot.Start(new BootOptions { DataDir = options.DataDir, SceneOverride = options.Scene, Seed = options.Seed, Dev = options.Dev });
            world.HasView = false;
            world.Scenes.SceneLoaded += (scene, _) => Console.WriteLine($"loaded {scene.Name}");

            int frames = options.Frames == 0 ? DefaultFrames : options.Frames;
            for (int i = 0; i < frames; i++) world.Step(FrameSeconds);

            PrintTeams();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulated {frames} frames ({frames * FrameSeconds:0.##} s of game time), {errors} error line(s)"));
            return errors == 0 ? 0 : 1;
        }
        finally
        {
            Log.LineWritten -= Count;
        }
    }

    /// <summary>The autopilot plays the matches; game log lines stay quiet but error lines go to standard error and the report.</summary>
    private static int RunMatches(AppOptions options)
    {
        FileStream? report = null;
        try
        {
            if (options.Report is { } file) report = SimulationReport.Open(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The report {options.Report} cannot be written: {e.Message}");
            return AppCommandLine.UsageError;
        }
        using (report) return PlayMatches(options, report);
    }

    private static int PlayMatches(AppOptions options, FileStream? report)
    {
        var errors = new List<string>();
        void Collect(LogLine line)
        {
            if (line.Level != LogLevel.Error) return;
            errors.Add(line.Text);
            Console.Error.WriteLine(line.Text);
        }
        bool muted = Log.Muted;
        Log.Muted = true;
        Log.LineWritten += Collect;
        try
        {
            var world = Boot.Start(new BootOptions { DataDir = options.DataDir, SceneOverride = options.Scene, Seed = options.Seed });
            world.HasView = false;
            var run = new AutopilotRun(world);
            int n = 0;
            var matches = run.Play(options.Matches, m => Console.WriteLine(ProgressLine(++n, options.Matches, m)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{matches.Count} of {options.Matches} matches, {run.GameSeconds:0.#} s of game time in {run.WallSeconds:0.#} s ({run.GameSeconds / Math.Max(run.WallSeconds, 1e-9):0.#}x), {errors.Count} error line(s)"));
            foreach (var level in LevelSummary.Of(matches)) Console.WriteLine(SummaryLine(level));
            if (report is not null) SimulationReport.Write(report, options.Seed, matches, errors, run.GameSeconds, run.WallSeconds);
            return errors.Count == 0 && matches.Count == options.Matches ? 0 : 1;
        }
        finally
        {
            Log.LineWritten -= Collect;
            Log.Muted = muted;
        }
    }

    private static string SummaryLine(LevelSummary s) => string.Create(CultureInfo.InvariantCulture,
        $"{s.Scene} {s.Mode}: {s.Matches} match(es), wins by team {string.Join(" ", s.Wins.Select(w => $"{w.TeamId}:{w.Wins}"))}, {s.KillsPerMatch:0.#} kills and {s.SecondsPerMatch:0} s a match, player's place {s.PlayerPlace:0.##} on average");

    private static string ProgressLine(int n, int of, MatchRecord m)
    {
        using var self = Process.GetCurrentProcess();
        // Collected first, so a growing figure means live objects left behind rather than garbage not yet swept.
        long heap = GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024);
        string teams = string.Join(" ", m.Teams.Select(t => m.Mode == "paint"
            ? string.Create(CultureInfo.InvariantCulture, $"{t.TeamId}:{t.Percent * 100:0}%/{t.Score}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.TeamId}:{t.Score}")));
        return string.Create(CultureInfo.InvariantCulture,
            $"match {n}/{of} {m.Scene} {m.Mode}: place {m.PlayerPlace} of {m.Teams.Count}, reward {m.Reward}, money {m.MoneyAfter}, teams {teams}; {m.GameSeconds:0.0} s in {m.WallSeconds:0.0} s; memory {self.WorkingSet64 / (1024 * 1024)} MB (peak {self.PeakWorkingSet64 / (1024 * 1024)} MB, live heap {heap} MB)");
    }

    /// <summary>Where the match of the last loaded level stands: each team's kills and place, and in a paint level its painted share.</summary>
    private static void PrintTeams()
    {
        if (TeamsManager.Instance is not { } manager) return;
        bool paint = BarScript.Instance is not null;
        foreach (var team in manager.teams)
        {
            // A deathmatch ranks by kills; a paint level's places come from its boss fight.
            int place = team.dmBar is null ? team.posInTop : team.GetPosByScore();
            string share = paint ? string.Create(CultureInfo.InvariantCulture, $"share {team.percent:0.000}, ") : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"team {team.teamId}: {share}kills {team.score}, place {place + 1}"));
        }
        if (paint) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shares sum to {manager.teams.Sum(t => t.percent):0.000}"));
    }
}
