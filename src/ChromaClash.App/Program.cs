using System.CommandLine;
using ChromaClash.App;

var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress and analytics (default: $XDG_DATA_HOME/chromaclash)." };
var scene = new Option<string?>("--scene") { Description = "Load this content scene instead of the level flow's choice (development)." };
var screenshot = new Option<string?>("--screenshot") { Description = "Run --frames frames in the window, save a PNG to this file and exit." };
var frames = new Option<int>("--frames") { Description = "Number of frames to run." };
var matches = new Option<int>("--matches") { Description = "Number of matches the autopilot plays." };
var seed = new Option<int>("--seed") { Description = "Random seed of the run.", DefaultValueFactory = _ => 1 };
var report = new Option<string?>("--report") { Description = "JSON report file of the simulated matches." };

var root = new RootCommand("ChromaClash: short team battles in small arenas, fought with paint.");
root.Options.Add(dataDir);
root.Options.Add(scene);
root.Options.Add(screenshot);
root.Options.Add(frames);
root.SetAction(result => WindowRunner.Run(new AppOptions
{
    DataDir = result.GetValue(dataDir),
    Scene = result.GetValue(scene),
    Screenshot = result.GetValue(screenshot),
    Frames = result.GetValue(frames),
}));

var simulate = new Command("simulate", "Run the game headless at a fixed frame time of 1/60 s, as fast as the machine allows.");
simulate.Options.Add(dataDir);
simulate.Options.Add(scene);
simulate.Options.Add(frames);
simulate.Options.Add(matches);
simulate.Options.Add(seed);
simulate.Options.Add(report);
simulate.SetAction(result => Simulator.Run(new AppOptions
{
    DataDir = result.GetValue(dataDir),
    Scene = result.GetValue(scene),
    Frames = result.GetValue(frames),
    Matches = result.GetValue(matches),
    Seed = result.GetValue(seed),
    Report = result.GetValue(report),
}));
root.Subcommands.Add(simulate);

return root.Parse(args).Invoke();
