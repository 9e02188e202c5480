namespace ChromaClash.App.Tests;

/// <summary>The built App's simulate command, each run in its own process as a player's runs would be.</summary>
public sealed class SimulatorTests : IDisposable
{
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

        var second = await Simulate("--frames", "5", "--data-dir", dataDir);
        Assert.Equal(0, second.Code);
        Assert.Equal(new[] { "loaded Start", "loaded TutorLevel" }, Loads(second.Out));
    }

    [Fact]
    public async Task ASceneCanBeAskedForAndTheFlowGoesOnFromIt()
    {
        var run = await Simulate("--frames", "400", "--data-dir", dataDir, "--scene", "Level_3", "--seed", "5");
        Assert.Equal(0, run.Code);
        Assert.Equal(new[] { "loaded Start", "loaded Level_3", "loaded Menu" }, Loads(run.Out));
    }

    [Fact]
    public async Task TheAutopilotIsNotOfferedYet()
    {
        var run = await Simulate("--matches", "2", "--data-dir", dataDir);
        Assert.Equal(2, run.Code);
        Assert.Contains("not available yet", run.Err);
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public async Task WithoutAHomeFolderProgressStaysInMemoryAndNothingIsWrittenWhereTheGameWasStarted()
    {
        Directory.CreateDirectory(dataDir);
        var environment = new Dictionary<string, string?> { ["HOME"] = Path.Combine(dataDir, "no-such-home"), ["XDG_DATA_HOME"] = null };

        var run = await AppProcess.Run(new[] { "simulate", "--frames", "5" }, environment, workingDirectory: dataDir);

        Assert.Equal(new[] { "loaded Start", "loaded TutorLevel" }, Loads(run.Out));
        Assert.Equal(1, run.Code);
        Assert.Contains("no home folder", Assert.Single(run.ErrLines));
        Assert.Contains("in memory", run.Err);
        Assert.Empty(Directory.GetFileSystemEntries(dataDir));
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }
}
