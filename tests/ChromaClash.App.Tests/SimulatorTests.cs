/*
 * Starts the App's simulate command through AppProcess and judges it from outside, by exit code,
 * output lines and the files it leaves. xUnit creates the class anew for each test, so each has
 * its own dataDir, and Dispose removes it afterwards. Loads reduces the output to the scenes
 * loaded, in order, and WithoutWallClock strips a report down to what two runs with one seed must
 * share.
 */
using System.Text.Json.Nodes;

namespace ChromaClash.App.Tests;

/// <summary>The built App's simulate command, each run in its own process as a player's runs would be.</summary>
public sealed class SimulatorTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: a test that needs the folder to exist before the run creates it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "chromaclash-test-" + Guid.NewGuid().ToString("N"));

    private static Task<AppProcess.Result> Simulate(params string[] args) => AppProcess.Run(new[] { "simulate" }.Concat(args));

    private static string[] Loads(string[] lines) => lines.Where(l => l.StartsWith("loaded ")).ToArray();

    [Fact]
    public async Task TheTutorialWaitsForThePlayerAndComesBackUntilItIsDone()
    {
        var first = await Simulate("--frames", "400", "--data-dir", dataDir);
        Assert.Equal(0, first.Code);
        Assert.Equal(new[] { "loaded Start", "loaded TutorLevel" }, Loads(first.Out));
        Assert.True(File.Exists(Path.Combine(dataDir, "progress.db")));

        // Same data folder as the first run, so its saved progress is there to be read. The
        // tutorial opens again because 400 frames without a player did not finish it.
        var second = await Simulate("--frames", "5", "--data-dir", dataDir);
        Assert.Equal(0, second.Code);
        Assert.Equal(new[] { "loaded Start", "loaded TutorLevel" }, Loads(second.Out));
    }

    [Fact]
    public async Task ASceneCanBeAskedForAndItsMatchIsPlayed()
    {
        var run = await Simulate("--frames", "400", "--data-dir", dataDir, "--scene", "Level_3", "--seed", "5");
        Assert.Equal(0, run.Code);
        Assert.Equal(new[] { "loaded Start", "loaded Level_3" }, Loads(run.Out));
        // Out is an array of lines, so one whole line must equal this text.
        Assert.Contains("shares sum to 1.000", run.Out);
    }

    [Fact]
    public async Task TheAutopilotPlaysRealMatchesAndTheSameSeedGivesTheSameReport()
    {
        // A deathmatch first, then the tutorial the menu's play leads to: two short real matches.
        string[] Args(string name) => new[] { "--matches", "2", "--seed", "11", "--scene", "Level_2", "--data-dir", Path.Combine(dataDir, name), "--report", Path.Combine(dataDir, name + ".json") };
        // The runs go side by side, each with its own data folder and report, so neither can pick
        // up the other's progress.
        var runs = await Task.WhenAll(Simulate(Args("a")), Simulate(Args("b")));

        foreach (var run in runs)
        {
            Assert.Equal(0, run.Code);
            // Keeps the part before the colon, which names the match, and drops the rest of the
            // line.
            Assert.Equal(new[] { "match 1/2 Level_2 deathmatch", "match 2/2 TutorLevel tutorial" }, run.Out.Where(l => l.StartsWith("match ")).Select(l => l[..l.IndexOf(':')]));
        }
        var a = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "a.json")))!.AsObject();
        var b = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "b.json")))!.AsObject();
        // Keys are compared in the order they are written, so moving a field in the report fails
        // here as surely as renaming it.
        Assert.Equal(new[] { "seed", "matches", "errors", "game_seconds_per_wall_second" }, a.Select(p => p.Key));
        var matches = a["matches"]!.AsArray();
        Assert.Equal(new[] { "scene", "mode", "level", "levels_count", "game_seconds", "wall_seconds", "teams", "player_place", "reward", "money_after" },
            matches[0]!.AsObject().Select(p => p.Key));
        Assert.Equal(new[] { "teamId", "percent", "score", "posInTop" }, matches[0]!["teams"]![0]!.AsObject().Select(p => p.Key));
        Assert.Empty(a["errors"]!.AsArray());

        var deathmatch = matches[0]!;
        var kills = deathmatch["teams"]!.AsArray().Select(t => (int)t!["score"]!).ToArray();
        // The best score must be exactly 15, so a match that stops short of it or runs past it
        // fails.
        Assert.Equal(15, kills.Max());
        // Holds because the data folder is new: with no money saved earlier, the first reward is
        // all the player has.
        Assert.Equal(deathmatch["reward"]!.GetValue<int>(), deathmatch["money_after"]!.GetValue<int>());
        Assert.Equal("tutorial", (string)matches[1]!["mode"]!);
        // The tutorial is not a numbered level: the count stays.
        Assert.Equal(deathmatch["levels_count"]!.GetValue<int>(), matches[1]!["levels_count"]!.GetValue<int>());

        Assert.Equal(WithoutWallClock(a), WithoutWallClock(b));
    }

    [Fact]
    public async Task AReportThatCannotBeWrittenIsRefusedBeforeAnyMatchIsPlayed()
    {
        Directory.CreateDirectory(dataDir);
        // A plain file used as the report's parent folder makes the path impossible to write,
        // whatever rights the user has.
        string notAFolder = Path.Combine(dataDir, "file");
        File.WriteAllText(notAFolder, "");

        var run = await Simulate("--matches", "1", "--data-dir", Path.Combine(dataDir, "data"), "--report", Path.Combine(notAFolder, "r.json"));

        Assert.Equal(2, run.Code);
        Assert.Contains("cannot be written", Assert.Single(run.ErrLines));
        Assert.Empty(run.Out);
        // The refusal has to come before the data folder is made, so a mistyped report path leaves
        // nothing behind.
        Assert.False(Directory.Exists(Path.Combine(dataDir, "data")));
    }

    /// <summary>The report as text without the fields that measure the machine rather than the game.</summary>
    private static string WithoutWallClock(JsonObject report)
    {
        // Copied by way of text because Remove changes the object it is called on, and the
        // caller's report should stay whole.
        var copy = JsonNode.Parse(report.ToJsonString())!.AsObject();
        copy.Remove("game_seconds_per_wall_second");
        foreach (var match in copy["matches"]!.AsArray()) match!.AsObject().Remove("wall_seconds");
        return copy.ToJsonString();
    }

    [Fact]
    public async Task WithoutAHomeFolderProgressStaysInMemoryAndNothingIsWrittenWhereTheGameWasStarted()
    {
        Directory.CreateDirectory(dataDir);
        // HOME points to a folder that is not created, and it lies inside dataDir so that the last
        // check would notice if the run made it.
        var environment = new Dictionary<string, string?> { ["HOME"] = Path.Combine(dataDir, "no-such-home"), ["XDG_DATA_HOME"] = null };

        var run = await AppProcess.Run(new[] { "simulate", "--frames", "5" }, environment, workingDirectory: dataDir);

        Assert.Equal(new[] { "loaded Start", "loaded TutorLevel" }, Loads(run.Out));
        // The scenes still load, yet the exit code is 1, so a script can tell that progress was
        // not kept.
        Assert.Equal(1, run.Code);
        Assert.Contains("no home folder", Assert.Single(run.ErrLines));
        Assert.Contains("in memory", run.Err);
        // dataDir was empty and is the working directory, so a save that fell back to the current
        // folder would show up here.
        Assert.Empty(Directory.GetFileSystemEntries(dataDir));
    }

    public void Dispose()
    {
        // Delete throws on a missing folder, which would hide the real failure of a run that ended
        // before creating it.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }
}
