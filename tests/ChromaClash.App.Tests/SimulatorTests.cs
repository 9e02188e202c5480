using System.Diagnostics;

namespace ChromaClash.App.Tests;

/// <summary>The built App's simulate command, each run in its own process as a player's runs would be.</summary>
public sealed class SimulatorTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "chromaclash-test-" + Guid.NewGuid().ToString("N"));

    private async Task<(int Code, string[] Out, string Err)> Simulate(params string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "chromaclash.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", app, "simulate" }.Concat(args)) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        return (process.ExitCode, (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries), await stderr);
    }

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
    public async Task AnUnknownSceneIsAnErrorLine()
    {
        var run = await Simulate("--frames", "3", "--data-dir", dataDir, "--scene", "Nowhere");
        Assert.Equal(1, run.Code);
        Assert.Contains("\"Nowhere\"", run.Err);
        Assert.Equal(new[] { "loaded Start", "loaded TutorLevel" }, Loads(run.Out));
    }

    [Fact]
    public async Task TheAutopilotIsNotOfferedYet()
    {
        var run = await Simulate("--matches", "2", "--data-dir", dataDir);
        Assert.Equal(2, run.Code);
        Assert.Contains("not available yet", run.Err);
        Assert.False(Directory.Exists(dataDir));
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }
}
