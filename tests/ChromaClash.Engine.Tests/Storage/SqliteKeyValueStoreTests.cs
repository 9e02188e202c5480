using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace ChromaClash.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string DbPath => folder.File(SqliteKeyValueStore.FileName);

    public static TheoryData<string> BrokenFiles => new()
    {
        "garbage", "truncated", "directory", "foreign-table",
        "no-primary-key", "view", "strict-integer-value", "numeric-value",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void UnusableFileIsMovedAsideAndDefaultsAreUsed(string kind)
    {
        byte[]? original = MakeBroken(kind);
        using var log = Log.Capture();

        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            Assert.False(store.HasKey("3"));
            store.SetInt("3", 42);
            store.SetFloat("4", 0.5f);
            store.SetText("6", "007");
        }

        var error = Assert.Single(log.Errors);
        Assert.Contains("could not be read", error);
        var moved = Directory.GetFileSystemEntries(folder.Path, SqliteKeyValueStore.FileName + ".broken-*")
            .Where(p => !p.EndsWith("-journal")).ToArray();
        Assert.Single(moved);
        Assert.Contains(Path.GetFileName(moved[0]), error);
        if (original is not null) Assert.Equal(original, File.ReadAllBytes(moved[0]));
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(42, reopened.GetInt("3"));
        Assert.Equal(0.5f, reopened.GetFloat("4"));
        Assert.Equal("007", reopened.GetText("6"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ASecondBrokenFileDoesNotReplaceTheFirstOne()
    {
        File.WriteAllText(DbPath, "first broken file, long enough to not be a database header at all");
        using var log = Log.Capture();
        SqliteKeyValueStore.Open(folder.Path).Dispose();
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
        SqliteKeyValueStore.Open(folder.Path).Dispose();
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var exclusive = other.CreateCommand())
        {
            exclusive.CommandText = "BEGIN EXCLUSIVE";
            exclusive.ExecuteNonQuery();
        }
        using var log = Log.Capture();

        var store = KeyValueStore.Open(folder.Path);

        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Contains("in memory only", Assert.Single(log.Errors));
        Assert.Equal(new[] { DbPath }, Directory.GetFileSystemEntries(folder.Path, SqliteKeyValueStore.FileName + "*"));
    }

    [Fact]
    public void StoredValueOutOfRangeForItsKindGivesTheFallback()
    {
        SqliteKeyValueStore.Open(folder.Path).Dispose();
        RawSql("INSERT INTO prefs VALUES('big', 'int', 9999999999), ('t', 'text', 12)");
        using var store = SqliteKeyValueStore.Open(folder.Path);
        using var log = Log.Capture();
        Assert.Equal(-1, store.GetInt("big", -1));
        Assert.Equal("d", store.GetText("t", "d"));
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public async Task AWriteIsOnDiskWhenTheCallReturns()
    {
        string testAssembly = typeof(StoreWriterProcess).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", testAssembly, StoreWriterProcess.Verb, folder.Path, "3", "1234" })
            start.ArgumentList.Add(arg);

        using var child = Process.Start(start)!;
        try
        {
            string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("written", line);
        }
        finally
        {
            // Killed right after the write: nothing gets a chance to close or flush the file.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        using var store = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(1234, store.GetInt("3"));
    }

    private byte[]? MakeBroken(string kind)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(DbPath, new string('x', 3000));
                break;
            case "truncated":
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
                RawSql("CREATE TABLE prefs(key TEXT, kind TEXT NOT NULL, value NOT NULL)");
                break;
            case "view":
                RawSql("CREATE TABLE rows(key TEXT PRIMARY KEY, kind TEXT, value); CREATE VIEW prefs AS SELECT key, kind, value FROM rows");
                break;
            case "strict-integer-value":
                RawSql("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value INTEGER NOT NULL) STRICT");
                break;
            case "numeric-value":
                RawSql("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NUMERIC NOT NULL)");
                break;
        }
        return File.ReadAllBytes(DbPath);
    }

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
