using Microsoft.Data.Sqlite;

namespace ChromaClash.Engine.Storage;

/// <summary>
/// Checks that the prefs table can hold our rows as written: a real table with key as its primary key,
/// text key and kind, and a value column that keeps ints, floats and texts exactly as given.
/// </summary>
internal static class PrefsTableShape
{
    /// <summary>Null when the table has our shape, otherwise what is wrong with it.</summary>
    public static string? Problem(SqliteConnection connection)
    {
        string? type = Scalar(connection, "SELECT type FROM sqlite_schema WHERE name = 'prefs' COLLATE NOCASE") as string;
        if (type != "table") return $"prefs is a {type ?? "missing table"}, not a table";
        bool strict = Scalar(connection, "SELECT strict FROM pragma_table_list('prefs')") is 1L;

        var columns = new Dictionary<string, (string Type, long PrimaryKey)>(StringComparer.OrdinalIgnoreCase);
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs')";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns[reader.GetString(0)] = (reader.GetString(1), reader.GetInt64(2));
        }
        if (columns.Count != 3 || !columns.ContainsKey("key") || !columns.ContainsKey("kind") || !columns.ContainsKey("value"))
            return $"prefs has the columns ({string.Join(", ", columns.Keys)}), not (key, kind, value)";
        var (keyType, keyPrimary) = columns["key"];
        if (keyPrimary != 1 || columns["kind"].PrimaryKey != 0 || columns["value"].PrimaryKey != 0)
            return "prefs.key is not the table's primary key";
        if (!IsText(keyType) || !IsText(columns["kind"].Type)) return "prefs.key and prefs.kind are not text columns";
        if (!KeepsValuesAsGiven(columns["value"].Type, strict))
            return $"prefs.value is declared {columns["value"].Type}{(strict ? " in a STRICT table" : "")}, which changes or refuses saved values";
        return null;
    }

    private static bool IsText(string type) => type.Equals("TEXT", StringComparison.OrdinalIgnoreCase);

    // Only a column without affinity stores "007" as text and 1.0 as a float; STRICT tables spell that ANY.
    private static bool KeepsValuesAsGiven(string type, bool strict) =>
        type.Length == 0 || type.Equals("BLOB", StringComparison.OrdinalIgnoreCase)
        || (strict && type.Equals("ANY", StringComparison.OrdinalIgnoreCase));

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
