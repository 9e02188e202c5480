/*
 * Turns the argument list into one of three actions: opening the window, running the simulator or
 * writing the icon file. Run has Build make the command tree, parses the arguments and stops on
 * errors; otherwise Invoke starts the chosen command's action. Validators on an option check a
 * single value, those on a command check combinations. The option objects serve as keys too:
 * actions and validators read values through the same instances that were added to the command,
 * and the window and simulate share the data folder, scene and dev ones.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using ChromaClash.App.Ui;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Levels;

namespace ChromaClash.App;

/// <summary>
/// The command line: the window by default, `simulate` headless. A wrong argument is one line on
/// standard error and exit code 2, before any window or file is opened.
/// </summary>
public static class AppCommandLine
{
    /// <summary>
    /// Kept apart from the 1 that the icon command returns when its arguments were right but the
    /// file could not be written.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>The scenes --scene takes: every scene of the build but the start scene, which is always loaded.</summary>
    public static IReadOnlyList<string> ContentScenes { get; } =
        SceneList.Scenes.Select(s => s.Name).Where(n => n != SceneList.StartSceneName).ToArray();

    /// <summary>
    /// Returns the process's exit code: UsageError, or whatever the chosen action gives back.
    /// </summary>
    public static int Run(string[] args)
    {
        var parsed = Build().Parse(args);
        // Has to come before Invoke, which would answer a failed parse with the library's own
        // error output and exit code.
        if (parsed.Errors.Count > 0)
        {
            // Several errors share the one line, joined by spaces, so each message added in this
            // class is a full sentence with its own full stop.
            Console.Error.WriteLine($"{string.Join(" ", parsed.Errors.Select(e => e.Message))} See chromaclash --help.");
            return UsageError;
        }
        return parsed.Invoke();
    }

    private static RootCommand Build()
    {
        var dataDir = DataDirOption();
        var scene = SceneOption();
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last of the --frames frames as a PNG to this file, then exit.", HelpName = "file" };
        var frames = FramesOption("Run this many frames of 1/60 s, then exit (default: run until the window is closed).");
        var dev = new Option<bool>("--dev") { Description = "Development aids: the paint probe (hold P) in the matches." };
        var antialias = new Option<string?>("--antialias")
        {
            Description = "4x multisampling and smooth paint edges for this run: auto (off on software OpenGL, on with a graphics card), on or off (default: the setting saved in the game's settings panel, auto at first).",
        };
        // A null passes and reaches AppOptions as null, which stands for the saved setting; a
        // given value has to be one of the listed choices.
        antialias.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } chosen && !Rendering.AntiAliasing.Choices.Contains(chosen))
                result.AddError($"--antialias takes {string.Join(", ", Rendering.AntiAliasing.Choices)}, not \"{chosen}\".");
        });
        var root = new RootCommand("ChromaClash: short team battles in small arenas, fought with paint.") { dataDir, scene, screenshot, frames, antialias, dev };
        // Frames is 0 when left out, so --screenshot a.png alone is refused just like --screenshot
        // a.png --frames 0. Without --screenshot, 0 is accepted.
        root.Validators.Add(result =>
        {
            if (result.GetResult(screenshot) is not null && result.GetValue(frames) <= 0)
                result.AddError("--screenshot needs --frames N with N at least 1.");
        });
        // Matches, Seed and Report are not options of the window, so they keep the defaults of
        // AppOptions.
        root.SetAction(result => WindowRunner.Run(new AppOptions
        {
            DataDir = result.GetValue(dataDir),
            Scene = result.GetValue(scene),
            Screenshot = result.GetValue(screenshot),
            Frames = result.GetValue(frames),
            AntiAlias = result.GetValue(antialias),
            Dev = result.GetValue(dev),
        }));

        // A second --frames option rather than the window's, since the help text differs. Values
        // must be read through this instance inside simulate.
        var simulateFrames = FramesOption($"Frames of 1/60 s to run (default: {Simulator.DefaultFrames}).");
        var matches = new Option<int>("--matches") { Description = "Matches the autopilot plays, one progress line each (instead of --frames)." };
        var seed = new Option<int>("--seed") { Description = "Random seed of the run.", DefaultValueFactory = _ => 1 };
        var report = new Option<string?>("--report") { Description = "With --matches: write the JSON report of the matches to this file." };
        var simulate = new Command("simulate", "Run the game headless at a fixed frame time of 1/60 s, as fast as the machine allows.")
        {
            dataDir, scene, simulateFrames, matches, seed, report, dev,
        };
        // Presence is tested apart from value, so --matches 0 counts as given and is refused, not
        // taken as absent. The else-ifs report one problem at a time: --matches 3 --frames 600
        // meets the second message, and --report r.json alone the third.
        simulate.Validators.Add(result =>
        {
            bool matchesGiven = result.GetResult(matches) is not null;
            if (matchesGiven && result.GetValue(matches) < 1) result.AddError("--matches needs a number of matches, 1 or more.");
            else if (matchesGiven && result.GetResult(simulateFrames) is not null) result.AddError("--matches and --frames do not go together: the autopilot plays whole matches.");
            else if (!matchesGiven && result.GetResult(report) is not null) result.AddError("--report needs --matches N: the report lists the autopilot's matches.");
        });
        simulate.SetAction(result => Simulator.Run(new AppOptions
        {
            DataDir = result.GetValue(dataDir),
            Scene = result.GetValue(scene),
            Frames = result.GetValue(simulateFrames),
            Matches = result.GetValue(matches),
            Seed = result.GetValue(seed),
            Report = result.GetValue(report),
            Dev = result.GetValue(dev),
        }));
        root.Subcommands.Add(simulate);

        var iconFile = new Argument<string>("file") { Description = "The PNG file to write." };
        var icon = new Command("icon", $"Write the game's icon as a {WindowIcon.FileSize}×{WindowIcon.FileSize} PNG, for a desktop entry.") { iconFile };
        icon.SetAction(result =>
        {
            string file = result.GetValue(iconFile)!;
            if (WindowIcon.Export(file)) return 0;
            // The full path shows where a relative name was resolved to.
            Console.Error.WriteLine($"Could not write the icon to {Path.GetFullPath(file)}.");
            return 1;
        });
        root.Subcommands.Add(icon);
        return root;
    }

    /// <summary>
    /// The default folder is looked up here just for the help text. When the option is left out its
    /// value stays null, and AppOptions takes that as the platform's folder.
    /// </summary>
    private static Option<string?> DataDirOption()
    {
        string here = DataFolder.Resolve() ?? "none on this system, so progress stays in memory";
        var option = new Option<string?>("--data-dir")
        {
            Description = $"Folder for saved progress and analytics (default: {here}).",
            HelpName = "folder",
        };
        option.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
                result.AddError("--data-dir needs a folder; leave it out to use the default folder.");
        });
        return option;
    }

    private static Option<string?> SceneOption()
    {
        var option = new Option<string?>("--scene")
        {
            Description = $"Open this scene after the start instead of the game's choice (development): {Names(SceneList.GameScenes)}; development scenes: {Names(SceneList.DebugScenes)}.",
            HelpName = "name",
        };
        option.Validators.Add(result =>
        {
            // The comparison is exact, so a name in the wrong case fails here and UnknownScene can
            // point to the right spelling.
            if (result.GetValueOrDefault<string?>() is { } name && !ContentScenes.Contains(name)) result.AddError(UnknownScene(name));
        });
        return option;
    }

    private static string Names(IEnumerable<(string Name, Action<Engine.Core.Scene> Build)> scenes) =>
        string.Join(", ", scenes.Select(s => s.Name).Where(n => n != SceneList.StartSceneName));

    /// <summary>
    /// The start scene is tested first because it exists but is missing from ContentScenes, and
    /// would otherwise be called unknown. For level_1 the case-blind search finds Level_1 and adds
    /// it as a hint before the list of scenes.
    /// </summary>
    private static string UnknownScene(string name)
    {
        string scenes = $"--scene takes {string.Join(", ", ContentScenes)}.";
        if (name == SceneList.StartSceneName) return $"\"{name}\" is always loaded; {scenes}";
        string? differentCase = ContentScenes.FirstOrDefault(s => s.Equals(name, StringComparison.OrdinalIgnoreCase));
        string hint = differentCase is null ? "" : $" (names are case-sensitive: {differentCase})";
        return $"Unknown scene \"{name}\"{hint}; {scenes}";
    }

    private static Option<int> FramesOption(string description) => new("--frames")
    {
        Description = description,
        HelpName = "N",
        CustomParser = result =>
        {
            string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // NumberStyles.None lets digits through and nothing else, so -5, +5, 1e3 and a number
            // with spaces fail, and so does 3000000000, which overflows an int. Each gets the same
            // message.
            if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n;
            result.AddError($"--frames needs a whole number of frames, 0 or more, not \"{token}\".");
            // A placeholder that no action sees, since Run stops at the error just added.
            return 0;
        },
    };
}
