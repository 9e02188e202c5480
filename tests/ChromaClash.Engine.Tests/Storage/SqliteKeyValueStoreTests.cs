/*
 * Tests the file store against real damage: unusable files, a locked file, rows that do not fit
 * their kind, and processes killed while writing. MakeBroken and RawSql prepare the database file
 * behind the store's back, then a test opens the store and checks the values, the captured log and
 * the folder's contents. The kill tests start this same assembly as a child through StartChild,
 * where StoreWriterProcess does the writing and reports on standard output. Each test works in its
 * own temp folder.
 */
using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace ChromaClash.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string DbPath => folder.File(SqliteKeyValueStore.FileName);

    /// <summary>
    /// Each name is a case of the switch in MakeBroken; a new one needs a branch there too.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "garbage", "truncated", "directory", "foreign-table",
        "no-primary-key", "view", "strict-integer-value", "numeric-value",
    };

    // The window starts the library's loading while it reads its command line, and the store may open meanwhile.
    [Fact]
    public async Task PreparingTheLibraryWhileAStoreOpensTouchesNoFileAndLeavesTheStoreWorking()
    {
        // Four calls race each other and the Open below; one more follows while the store is open,
        // to show that a repeated call does no harm.
        var preparing = Enumerable.Range(0, 4).Select(_ => Task.Run(SqliteKeyValueStore.Prepare)).ToArray();
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            await Task.WhenAll(preparing);
            SqliteKeyValueStore.Prepare();
            store.SetInt("3", 42);
        }
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(42, reopened.GetInt("3"));
        // The database must be the only entry, so neither the preparing nor the closed store left
        // anything beside it.
        Assert.Equal(new[] { SqliteKeyValueStore.FileName }, Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void UnusableFileIsMovedAsideAndDefaultsAreUsed(string kind)
    {
        // Null for the directory case, which has no bytes to compare later.
        byte[]? original = MakeBroken(kind);
        using var log = Log.Capture();

        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            Assert.False(store.HasKey("3"));
            store.SetInt("3", 42);
            store.SetFloat("4", 0.5f);
            // "007" must come back with its zeros; a column that prefers numbers would turn it
            // into 7.
            store.SetText("6", "007");
        }

        var error = Assert.Single(log.Errors);
        Assert.Contains("could not be read", error);
        // Entries rather than files are listed because the directory case is moved as a directory.
        // A journal moved along with the database matches the pattern too, so it is filtered out.
        var moved = Directory.GetFileSystemEntries(folder.Path, SqliteKeyValueStore.FileName + ".broken-*")
            .Where(p => !p.EndsWith("-journal")).ToArray();
        Assert.Single(moved);
        Assert.Contains(Path.GetFileName(moved[0]), error);
        if (original is not null) Assert.Equal(original, File.ReadAllBytes(moved[0]));
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(42, reopened.GetInt("3"));
        Assert.Equal(0.5f, reopened.GetFloat("4"));
        Assert.Equal("007", reopened.GetText("6"));
        // Still one error after the second open: the replacement file is accepted without
        // complaint.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ASecondBrokenFileDoesNotReplaceTheFirstOne()
    {
        File.WriteAllText(DbPath, "first broken file, long enough to not be a database header at all");
        using var log = Log.Capture();
        SqliteKeyValueStore.Open(folder.Path).Dispose();
        // The first Open left a good database at this path. Overwriting it forces a second move,
        // which must pick a name the first one does not have.
        File.WriteAllText(DbPath, "second broken file, long enough to not be a database header at all");
        SqliteKeyValueStore.Open(folder.Path).Dispose();
        var moved = Directory.GetFiles(folder.Path, SqliteKeyValueStore.FileName + ".broken-*").Select(File.ReadAllText).ToArray();
        Assert.Equal(2, moved.Length);
        Assert.Contains(moved, t => t.StartsWith("first"));
        Assert.Contains(moved, t => t.StartsWith("second"));
    }

    [Fact]
    public void AFileLockedByAnotherProcessIsLeftAloneAndTheRunKeepsProgressInMemory()
    {
        // Creates a valid database first, so that the lock is the only reason the later open can
        // fail.
        SqliteKeyValueStore.Open(folder.Path).Dispose();
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var exclusive = other.CreateCommand())
        {
            // The transaction belongs to the connection, not the command, so the lock outlives
            // this block and holds until the connection is disposed at the end of the test.
            exclusive.CommandText = "BEGIN EXCLUSIVE";
            exclusive.ExecuteNonQuery();
        }
        using var log = Log.Capture();

        // Goes through KeyValueStore.Open, which falls back to a memory store when the file cannot
        // be used.
        var store = KeyValueStore.Open(folder.Path);

        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Contains("in memory only", Assert.Single(log.Errors));
        // The pattern would also match a moved copy, so this shows that the locked file was not
        // treated as broken.
        Assert.Equal(new[] { DbPath }, Directory.GetFileSystemEntries(folder.Path, SqliteKeyValueStore.FileName + "*"));
    }

    [Fact]
    public void StoredValueOutOfRangeForItsKindGivesTheFallback()
    {
        SqliteKeyValueStore.Open(folder.Path).Dispose();
        // Each row names a kind its value does not fit: 9999999999 is above the int limit of
        // 2147483647, 12 is a number under text, x'01ff' is a blob of two bytes, and 'half' is no
        // number. The store's own setters could not write such rows.
        RawSql("INSERT INTO prefs VALUES('big', 'int', 9999999999), ('t', 'text', 12), ('b', 'text', x'01ff'), ('f', 'float', 'half')");
        using var store = SqliteKeyValueStore.Open(folder.Path);
        using var log = Log.Capture();
        Assert.Equal(-1, store.GetInt("big", -1));
        Assert.Equal("d", store.GetText("t", "d"));
        Assert.Equal("", store.GetText("b"));
        Assert.Equal(0.5f, store.GetFloat("f", 0.5f));
        Assert.Equal(new[]
        {
            "Saved value \"big\" (9999999999) is not a valid int; using -1 instead.",
            "Saved value \"t\" (12) is not a valid text; using \"d\" instead.",
            "Saved value \"b\" (a 2-byte blob) is not a valid text; using \"\" (empty) instead.",
            "Saved value \"f\" (\"half\") is not a valid float; using 0.5 instead.",
        }, log.Errors);
    }

    [Fact]
    public async Task AWriteIsOnDiskWhenTheCallReturns()
    {
        using var child = StartChild(StoreWriterProcess.Verb, folder.Path, "3", "1234");
        try
        {
            // The child prints this line only after SetInt has returned. The limit of 60 seconds
            // keeps a silent child from hanging the test.
            string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("written", line);
        }
        finally
        {
            // Killed right after the write: nothing gets a chance to close or flush the file.
            child.Kill(entireProcessTree: true);
            // Waits until the process is gone, so that its hold on the file has ended before the
            // store opens it.
            child.WaitForExit();
        }

        using var store = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(1234, store.GetInt("3"));
    }

    [Fact]
    public async Task KilledAgainAndAgainInTheMiddleOfWritingItLosesNothingItHadSaved()
    {
        int acknowledged = 0;
        for (int round = 0; round < 10; round++)
        {
            using var child = StartChild(StoreWriterProcess.StreamVerb, folder.Path);
            try
            {
                // A different moment each round: after one to a few dozen finished saves, while more are under way.
                int wanted = 1 + round * 5;
                // The target is 1, 6, 11 and so on up to 46 lines. If the child ends early the
                // line is null and Saved fails the test.
                for (int seen = 0; seen < wanted; seen++)
                    acknowledged = Saved(await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)));
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            // What the child said before it died is still in the pipe; a line cut by the kill does not count.
            string printed = await child.StandardOutput.ReadToEndAsync();
            // The piece after the last line break is either empty or a cut line. "saved 12\nsaved
            // 1" splits into two pieces, and dropping the last keeps the 1 from being taken for a
            // full number.
            var whole = printed.Split('\n');
            foreach (string line in whole.Take(whole.Length - 1))
                acknowledged = Saved(line);

            // What an interrupted write leaves behind must be recovered quietly, without an error.
            using var log = Log.Capture();
            using var store = SqliteKeyValueStore.Open(folder.Path);
            Assert.Empty(log.Errors);
            // The child prints each number before it starts the next, so the store can be ahead by
            // one at most. With 11 reported and a kill between the two writes of 12, money is 12
            // and the note still says "money 11".
            int money = store.GetInt(StoreWriterProcess.MoneyKey);
            // Everything reported saved is there; at most the write under way at the kill went in as well.
            Assert.InRange(money, acknowledged, acknowledged + 1);
            // Each write stands whole on its own: the text names this money or the one before it.
            Assert.Contains(store.GetText(StoreWriterProcess.NoteKey), new[] { StoreWriterProcess.Note(money), StoreWriterProcess.Note(money - 1) });
            acknowledged = money;
        }
        // Checked after all rounds: no kill made the store give up its file and start afresh.
        Assert.False(Directory.EnumerateFiles(folder.Path, "*.broken-*").Any());
    }

    private static int Saved(string? line)
    {
        Assert.StartsWith("saved ", line);
        return int.Parse(line!["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs this test assembly itself through "exec", with the host named by DOTNET_HOST_PATH or
    /// else the one on the path. ArgumentList passes each argument whole, so a folder with blanks
    /// in its name works.
    /// </summary>
    private static Process StartChild(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", typeof(StoreWriterProcess).Assembly.Location }.Concat(args)) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Puts an unusable entry at DbPath and returns its bytes, so the caller can check that moving
    /// it aside changed nothing.
    /// </summary>
    private byte[]? MakeBroken(string kind)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(DbPath, new string('x', 3000));
                break;
            case "truncated":
                // 400 values of 200 characters fill many pages. Half of the file keeps a valid
                // header but lacks pages that it refers to.
                using (var store = SqliteKeyValueStore.Open(folder.Path))
                    for (int i = 0; i < 400; i++) store.SetText("key" + i, new string('v', 200));
                var bytes = File.ReadAllBytes(DbPath);
                File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 2)]);
                break;
            case "directory":
                Directory.CreateDirectory(DbPath);
                return null;
            case "foreign-table":
                RawSql("CREATE TABLE prefs(name TEXT, data BLOB)");
                break;
            // The right column names in a shape that cannot hold our rows: saves would fail or change values.
            case "no-primary-key":
                // Without the primary key the table would accept two rows for one key.
                RawSql("CREATE TABLE prefs(key TEXT, kind TEXT NOT NULL, value NOT NULL)");
                break;
            case "view":
                // SQLite refuses inserts into a plain view, though reading from it works.
                RawSql("CREATE TABLE rows(key TEXT PRIMARY KEY, kind TEXT, value); CREATE VIEW prefs AS SELECT key, kind, value FROM rows");
                break;
            case "strict-integer-value":
                // A strict integer column refuses a value such as 0.5.
                RawSql("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value INTEGER NOT NULL) STRICT");
                break;
            case "numeric-value":
                // A numeric column accepts the text "007" but stores it as the number 7.
                RawSql("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NUMERIC NOT NULL)");
                break;
        }
        return File.ReadAllBytes(DbPath);
    }

    /// <summary>
    /// Works on the file without the store. Pooling is off so that disposing the connection really
    /// closes the file, which can then be read, moved or opened by the store.
    /// </summary>
    private void RawSql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose() => folder.Dispose();
}
