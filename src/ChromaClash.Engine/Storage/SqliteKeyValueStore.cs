using System.Globalization;
using ChromaClash.Engine.Core;
using Microsoft.Data.Sqlite;

namespace ChromaClash.Engine.Storage;

/// <summary>
/// The saved progress on disk: one SQLite file, one row per key. Every set is a single autocommitted
/// statement with full sync, so it is on disk when the call returns.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";

    // A database keeps these beside itself; they belong to it when it is moved aside.
    private static readonly string[] Companions = { "-journal", "-wal", "-shm" };

    private const int SQLitePerm = 3;
    private const int SQLiteBusy = 5;
    private const int SQLiteLocked = 6;
    private const int SQLiteReadOnly = 8;
    private const int SQLiteIoError = 10;
    private const int SQLiteFull = 13;
    private const int SQLiteCantOpen = 14;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand selectCommand;
    private readonly SqliteCommand writeCommand;
    private readonly SqliteParameter selectKey;
    private readonly SqliteParameter writeKey;
    private readonly SqliteParameter writeKind;
    private readonly SqliteParameter writeValue;

    private SqliteKeyValueStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        this.connection = connection;
        selectCommand = connection.CreateCommand();
        selectCommand.CommandText = "SELECT kind, value FROM prefs WHERE key = $key";
        selectKey = selectCommand.Parameters.Add("$key", SqliteType.Text);
        writeCommand = connection.CreateCommand();
        writeCommand.CommandText =
            "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        writeKey = writeCommand.Parameters.Add("$key", SqliteType.Text);
        writeKind = writeCommand.Parameters.Add("$kind", SqliteType.Text);
        writeValue = writeCommand.Parameters.Add("$value", SqliteType.Integer);
    }

    public string FilePath { get; }

    /// <summary>Set by the first save that failed; the values of this run are then only in memory.</summary>
    public string? UnsavedReason { get; private set; }

    /// <summary>
    /// Opens (or creates) progress.db in the folder. A damaged file is renamed aside, never deleted, with
    /// an error line, and a fresh one is made. Throws <see cref="StoreAccessException"/> when this account
    /// may not read or write the file or the folder (nothing is moved then), and other exceptions only
    /// when no usable file can be made.
    /// </summary>
    public static SqliteKeyValueStore Open(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        StoreAccess.Check(folder, path);
        try
        {
            return new SqliteKeyValueStore(path, Connect(path));
        }
        catch (Exception e) when (IsUnusableFile(e))
        {
            string movedTo = MoveAside(path);
            Log.Error($"Saved progress {path} could not be read ({Reason(e)}); moved it to {movedTo} and started with fresh progress.");
            return new SqliteKeyValueStore(path, Connect(path));
        }
    }

    /// <summary>
    /// Loads the SQLite library and readies its code on a database in memory, touching no file, so that a
    /// store opened later (on another thread, say) opens quickly: a value of each kind is written and read
    /// back, as a start does with its settings, so their native calls are bound too. A failure here shows
    /// again, and is reported, when a store is opened.
    /// </summary>
    public static void Prepare()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            Execute(connection, "PRAGMA quick_check");
            Execute(connection, CreatePrefsTable);
            using var store = new SqliteKeyValueStore(":memory:", connection);
            store.SetInt("int", store.GetInt("int"));
            store.SetFloat("float", store.GetFloat("float"));
            store.SetText("text", store.GetText("text"));
            _ = store.GetInt("int") + store.GetFloat("float") + store.GetText("text").Length;
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            // Opening the store reports it.
        }
    }

    public bool HasKey(string key) => Read(key) is not null;

    public int GetInt(string key, int fallback = 0)
    {
        if (Read(key) is not { } row) return fallback;
        var (kind, value) = row;
        if (kind != StoredKind.Int) return WrongKind(key, kind, StoredKind.Int, fallback);
        if (value is long n && n is >= int.MinValue and <= int.MaxValue) return (int)n;
        return Unreadable(key, value, StoredKind.Int, fallback);
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        if (Read(key) is not { } row) return fallback;
        var (kind, value) = row;
        if (kind != StoredKind.Float) return WrongKind(key, kind, StoredKind.Float, fallback);
        return value switch
        {
            double d => (float)d,
            long n => n,
            _ => Unreadable(key, value, StoredKind.Float, fallback),
        };
    }

    public string GetText(string key, string fallback = "")
    {
        if (Read(key) is not { } row) return fallback;
        var (kind, value) = row;
        if (kind != StoredKind.Text) return WrongKind(key, kind, StoredKind.Text, fallback);
        return value as string ?? Unreadable(key, value, StoredKind.Text, fallback);
    }

    public void SetInt(string key, int value) => Write(key, StoredKind.Int, SqliteType.Integer, value);

    public void SetFloat(string key, float value) => Write(key, StoredKind.Float, SqliteType.Real, (double)value);

    public void SetText(string key, string value) => Write(key, StoredKind.Text, SqliteType.Text, value);

    public void Dispose()
    {
        selectCommand.Dispose();
        writeCommand.Dispose();
        connection.Dispose();
    }

    private (string Kind, object Value)? Read(string key)
    {
        try
        {
            selectKey.Value = key;
            using var reader = selectCommand.ExecuteReader();
            if (!reader.Read()) return null;
            return (reader.GetString(0), reader.GetValue(1));
        }
        catch (SqliteException e)
        {
            Log.Error($"Could not read saved value \"{key}\" from {FilePath}: {e.Message}");
            return null;
        }
    }

    private void Write(string key, string kind, SqliteType type, object value)
    {
        try
        {
            writeKey.Value = key;
            writeKind.Value = kind;
            writeValue.SqliteType = type;
            writeValue.Value = value;
            writeCommand.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            UnsavedReason ??= $"saving to {FilePath} failed ({Reason(e)})";
            Log.Error($"Could not save \"{key}\" to {FilePath}: {e.Message}");
        }
    }

    private static T WrongKind<T>(string key, string stored, string wanted, T fallback) where T : notnull
    {
        Log.Error(StoredKind.WrongKind(key, stored, wanted, fallback));
        return fallback;
    }

    private static T Unreadable<T>(string key, object value, string wanted, T fallback) where T : notnull
    {
        Log.Error(StoredKind.Unreadable(key, value, wanted, fallback));
        return fallback;
    }

    /// <summary>Opens the file and proves it readable, writable and of our layout.</summary>
    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep a moved-aside file open under its new name.
            Pooling = false,
            // Seconds to wait for another process's lock; our own writes hold it for milliseconds.
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA synchronous = FULL");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                string result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
                if (result != "ok") throw new InvalidDataException($"integrity check: {result}");
            }
            Execute(connection, CreatePrefsTable);
            if (PrefsTableShape.Problem(connection) is { } shape) throw new InvalidDataException(shape);
            ProveWritable(connection, path);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes a row and rolls it back: that takes the write lock and creates the journal, as a save does,
    /// so a store that cannot be saved to fails here and not at the first save.
    /// </summary>
    private static void ProveWritable(SqliteConnection connection, string path)
    {
        try
        {
            Execute(connection, "BEGIN IMMEDIATE");
            try
            {
                Execute(connection, "INSERT OR REPLACE INTO prefs(key, kind, value) VALUES('', 'int', 0)");
            }
            finally
            {
                Execute(connection, "ROLLBACK");
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePerm or SQLiteReadOnly or SQLiteIoError or SQLiteFull or SQLiteCantOpen)
        {
            throw new StoreAccessException($"{path} cannot be written ({Reason(e)})");
        }
    }

    private const string CreatePrefsTable =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, " +
        "kind TEXT NOT NULL CHECK(kind IN ('int','float','text')), value NOT NULL)";

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.broken-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.broken-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        foreach (string suffix in Companions)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    // A file another process has locked is in use, not broken: it must not be moved.
    private static bool IsUnusableFile(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: not (SQLiteBusy or SQLiteLocked) };

    private static string Reason(Exception e) => e.Message.Replace("SQLite Error", "SQLite error").TrimEnd('.');
}
