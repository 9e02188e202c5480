/*
 * Covers stores that fail on permissions rather than on content. A test sets file modes, lets
 * OpenAsOrdinaryUser run the child, and gets the child's output back as a dictionary from the
 * first word of each line to the rest. Modes are opened up again before a test looks into the
 * folder, and once more in Dispose so that it can be deleted. On Windows the tests return at once.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Engine.Tests.Storage;

/// <summary>
/// A progress.db or data folder the player's account may not write. Each case runs in a child process
/// as an ordinary user (root ignores file modes), opening the store the way the game does.
/// </summary>
public sealed class UnwritableStoreTests : IDisposable
{
    /// <summary>
    /// Holds no execute bits. A folder needs Search as well, or nothing inside it can be reached.
    /// </summary>
    private const UnixFileMode Everyone = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead
        | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
    private const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Search = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    private readonly TempFolder folder = new();
    /// <summary>
    /// Set by the first call of CopyOfBinaries; while null there is no copy for Dispose to delete.
    /// </summary>
    private string? childBinaries;

    private string DbPath => folder.File(SqliteKeyValueStore.FileName);

    /// <summary>
    /// The first text selects the modes below; the second must appear in both the logged error and
    /// the store's reason for not saving.
    /// </summary>
    [Theory]
    [InlineData("read-only file", "is read-only")]
    [InlineData("unreadable file", "permission denied")]
    [InlineData("read-only folder", "cannot be written")]
    public void AnIntactFileThatCannotBeWrittenIsLeftAloneAndProgressIsHeldInMemory(string setup, string reason)
    {
        if (OperatingSystem.IsWindows()) return; // no file modes there
        using (var store = SqliteKeyValueStore.Open(folder.Path)) store.SetInt("0", 1);
        byte[] before = File.ReadAllBytes(DbPath);
        // The child may run as another user, so the folder is opened to everyone first. That
        // leaves the mode under test as the only obstacle.
        File.SetUnixFileMode(folder.Path, Everyone | Search);
        File.SetUnixFileMode(DbPath, setup switch
        {
            "read-only file" => ReadOnly,
            "unreadable file" => UnixFileMode.None,
            _ => Everyone,
        });
        // The file stays writable here, but SQLite needs to create its journal beside it, which a
        // read-only folder prevents.
        if (setup == "read-only folder") File.SetUnixFileMode(folder.Path, ReadOnly | Search);

        var report = OpenAsOrdinaryUser();

        Assert.Equal("MemoryKeyValueStore", report["store"]);
        // The child saves 5 and reads it back, so the memory store works for the run.
        Assert.Equal("5", report["probe"]);
        Assert.Contains(reason, report["error"]);
        Assert.Contains(reason, report["unsaved"]);
        Assert.DoesNotContain("moved", report["error"]);
        // An unreadable file would stop this process too if it is not root, so the modes come back
        // before the bytes are compared.
        File.SetUnixFileMode(folder.Path, Everyone | Search);
        File.SetUnixFileMode(DbPath, Everyone);
        Assert.Equal(new[] { DbPath }, Directory.GetFileSystemEntries(folder.Path));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void AnEmptyReadOnlyFolderIsNamedAsTheProblemNotAFileThatIsNotThere()
    {
        if (OperatingSystem.IsWindows()) return; // no file modes there
        // Nothing was created beforehand, so the message must name the folder and not a database
        // that does not exist.
        File.SetUnixFileMode(folder.Path, ReadOnly | Search);

        var report = OpenAsOrdinaryUser();

        Assert.Equal("MemoryKeyValueStore", report["store"]);
        Assert.Equal($"the data folder {folder.Path} cannot be written", report["unsaved"]);
        Assert.DoesNotContain(SqliteKeyValueStore.FileName, report["error"]);
        File.SetUnixFileMode(folder.Path, Everyone | Search);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void AWritableFileOpenedByAnOrdinaryUserSaves()
    {
        if (OperatingSystem.IsWindows()) return; // no file modes there
        // The counterpart to the failing cases: with open modes the same child does save, so their
        // fallback comes from the modes and not from how the child is started.
        File.SetUnixFileMode(folder.Path, Everyone | Search);

        var report = OpenAsOrdinaryUser();

        Assert.Equal("SqliteKeyValueStore", report["store"]);
        Assert.Equal("", report["unsaved"]);
        Assert.False(report.ContainsKey("error"));
        using var store = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(5, store.GetInt(StoreWriterProcess.ProbeKey));
    }

    /// <summary>Runs `store-open` on the folder; as root, from a world-readable copy of this assembly as user nobody.</summary>
    private Dictionary<string, string> OpenAsOrdinaryUser()
    {
        string assembly = typeof(StoreWriterProcess).Assembly.Location;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string>();
        // Root would pass every mode check, so the child has to give up that identity.
        if (geteuid() == 0)
        {
            assembly = Path.Combine(CopyOfBinaries(), Path.GetFileName(assembly));
            start.FileName = "setpriv";
            // Sets user and group to 65534 and drops root's extra groups, which could otherwise
            // still grant access. The "--" ends setpriv's own options.
            args.AddRange(new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", dotnet });
        }
        else start.FileName = dotnet;
        args.AddRange(new[] { "exec", assembly, StoreWriterProcess.OpenVerb, folder.Path });
        foreach (string arg in args) start.ArgumentList.Add(arg);

        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the child did not finish");
        Assert.True(child.ExitCode == 0, $"the child failed ({child.ExitCode}): {errors}");
        var report = new Dictionary<string, string>();
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first blank splits, so a message keeps its own blanks. "unsaved " with no
            // reason gives an empty value rather than a missing entry.
            int blank = line.IndexOf(' ');
            string name = blank < 0 ? line : line[..blank];
            // Each name may occur once, so a second error line from the child fails the test.
            Assert.False(report.ContainsKey(name), $"more than one {name} line: {output}");
            report[name] = blank < 0 ? "" : line[(blank + 1)..];
        }
        return report;
    }

    private string CopyOfBinaries()
    {
        if (childBinaries is not null) return childBinaries;
        // The field is set before any copying, so Dispose also removes a copy that failed halfway.
        childBinaries = Path.Combine(Path.GetTempPath(), "chromaclash-test-bin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(childBinaries);
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(childBinaries, Path.GetFileName(file)));
        // GetFiles above does not go into subfolders, so native libraries kept under this one are
        // copied separately, in the same layout.
        string native = Path.Combine("runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        string nativeFrom = Path.Combine(AppContext.BaseDirectory, native);
        if (Directory.Exists(nativeFrom))
        {
            Directory.CreateDirectory(Path.Combine(childBinaries, native));
            foreach (string file in Directory.GetFiles(nativeFrom))
                File.Copy(file, Path.Combine(childBinaries, native, Path.GetFileName(file)));
        }
        return childBinaries;
    }

    /// <summary>
    /// Exists only on Unix systems; the tests have returned before this call on Windows.
    /// </summary>
    [DllImport("libc")]
    private static extern uint geteuid();

    public void Dispose()
    {
        // Permissions were only taken away where files have Unix modes.
        if (!OperatingSystem.IsWindows())
        {
            // The folder comes first, since without search permission the file inside it could not
            // be found. TempFolder catches only IOException, so a refused deletion would throw out
            // of Dispose.
            if (Directory.Exists(folder.Path)) File.SetUnixFileMode(folder.Path, Everyone | Search);
            if (File.Exists(DbPath)) File.SetUnixFileMode(DbPath, Everyone);
        }
        folder.Dispose();
        if (childBinaries is not null) Directory.Delete(childBinaries, true);
    }
}
