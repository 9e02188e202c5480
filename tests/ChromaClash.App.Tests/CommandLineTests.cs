/*
 * Runs the real program in a child process through AppProcess and checks the exit code, standard
 * output and standard error. Refusals must leave standard output empty and put a single line on
 * standard error, while help, version and icon runs must exit 0. The test framework makes a new
 * instance for each case, so each has its own data directory path, which Dispose removes if the
 * run created it.
 */
namespace ChromaClash.App.Tests;

/// <summary>What the command line refuses, and what its help says. Refusals exit 2 before any window or store opens.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the directory, so finding it after a refused run means that
    /// the program got as far as creating it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "chromaclash-test-" + Guid.NewGuid().ToString("N"));

    // No display: a refusal that came too late would show as a window error, exit 1.
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    [InlineData("--scene", "level_1")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--scene", "Start")]
    [InlineData("simulate", "--scene", "level_1")]
    [InlineData("simulate", "--scene", "Nowhere")]
    public async Task AnUnknownSceneIsRefusedWithTheValidNames(params string[] args)
    {
        // The directory goes after the case's arguments, which leaves the scene name as the last
        // entry of args for the check below.
        var run = await AppProcess.Run(args.Concat(new[] { "--data-dir", dataDir }), NoDisplay);

        Assert.Equal(2, run.Code);
        string line = Assert.Single(run.ErrLines);
        Assert.Contains($"\"{args[^1]}\"", line);
        foreach (string scene in new[] { "TutorLevel", "Menu", "Level_1", "Level_6", "Debug_Paint" }) Assert.Contains(scene, line);
        Assert.Empty(run.Out);
        Assert.False(Directory.Exists(dataDir));
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "-3")]
    [InlineData("simulate", "--frames", "abc")]
    [InlineData("simulate", "--matches", "0")]
    [InlineData("simulate", "--matches", "2", "--frames", "60")]
    [InlineData("simulate", "--report", "/tmp/never.json")]
    [InlineData("--data-dir", "")]
    [InlineData("simulate", "--data-dir", "")]
    [InlineData("--screenshot", "/tmp/never.png")]
    [InlineData("--screenshot", "/tmp/never.png", "--frames", "0")]
    [InlineData("--bogus")]
    [InlineData("--antialias", "8x")]
    public async Task AWrongArgumentGivesOneLineAndAHintToHelp(params string[] args)
    {
        var run = await AppProcess.Run(args, NoDisplay);

        Assert.Equal(2, run.Code);
        string line = Assert.Single(run.ErrLines);
        Assert.Contains("--help", line);
        // The line must name the first option given: for "simulate --matches 2 --frames 60" that
        // is --matches, not --frames.
        Assert.Contains(args.First(a => a.StartsWith("--")), line);
        Assert.Empty(run.Out);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("simulate", "--help")]
    public async Task HelpNamesTheScenesAndTheDefaults(params string[] args)
    {
        // Moving the data home makes the default directory in the help text predictable on any
        // machine.
        var run = await AppProcess.Run(args, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataDir });

        Assert.Equal(0, run.Code);
        string help = string.Join("\n", run.Out);
        foreach (string scene in new[] { "TutorLevel", "Menu", "Level_1", "Debug_Render" }) Assert.Contains(scene, help);
        Assert.Contains(Path.Combine(dataDir, "chromaclash"), help);
        if (args[0] == "simulate") Assert.Contains("600", help);
        else Assert.Contains("until the window is closed", help);
    }

    [Fact]
    public async Task VersionPrintsTheProjectsVersionAlone()
    {
        var run = await AppProcess.Run(new[] { "--version" });

        Assert.Equal(0, run.Code);
        string version = Assert.Single(run.Out);
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(typeof(AppCommandLine).Assembly.GetName().Version!.ToString(3), version);
    }

    [Fact]
    public async Task TheIconCommandWritesTheIconAsAPng()
    {
        // Neither the data directory nor "icons" exists yet, so the command has to create the
        // folders itself.
        string file = Path.Combine(dataDir, "icons", "chromaclash.png");

        var run = await AppProcess.Run(new[] { "icon", file }, NoDisplay);

        Assert.Equal(0, run.Code);
        byte[] png = File.ReadAllBytes(file);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // The header chunk holds width and height, big-endian.
        Assert.Equal(256, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        // The signature takes 8 bytes, the chunk's length 4 and its type 4, so the width starts at
        // 16 and the height at 20.
        Assert.Equal(256, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    public void Dispose()
    {
        // Refused runs leave no directory, and deleting a missing one would throw.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }
}
