using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;

namespace ChromaClash.App;

/// <summary>Runs the game headless from the start scene with a fixed frame time, printing every scene load.</summary>
public static class Simulator
{
    public const double FrameSeconds = 1.0 / 60.0;
    public const int DefaultFrames = 600;

    /// <summary>0 when the run logged no error line, 1 when it did, 2 for a request it cannot serve.</summary>
    public static int Run(AppOptions options)
    {
        if (options.Matches > 0 || options.Report is not null)
        {
            Console.Error.WriteLine("simulate --matches/--report: the autopilot is not available yet; use --frames N.");
            return 2;
        }

        int errors = 0;
        void Count(LogLine line)
        {
            if (line.Level == LogLevel.Error) errors++;
        }
        Log.LineWritten += Count;
        try
        {
            var world = Boot.Start(new BootOptions { DataDir = options.DataDir, SceneOverride = options.Scene, Seed = options.Seed, Dev = options.Dev });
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
