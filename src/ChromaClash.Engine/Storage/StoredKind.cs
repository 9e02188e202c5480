using System.Globalization;

namespace ChromaClash.Engine.Storage;

/// <summary>The three kinds of saved value; the names are those written in the database's kind column.</summary>
internal static class StoredKind
{
    public const string Int = "int";
    public const string Float = "float";
    public const string Text = "text";

    public static string WrongKind(string key, string stored, string wanted, object fallback) =>
        $"Saved value \"{key}\" is stored as {stored}, not {wanted}; using {Describe(fallback)} instead.";

    public static string Unreadable(string key, object? value, string wanted, object fallback) =>
        $"Saved value \"{key}\" ({Describe(value)}) is not a valid {wanted}; using {Describe(fallback)} instead.";

    /// <summary>A value as a log line should show it: texts quoted (so an empty one shows), numbers as stored, blobs by size.</summary>
    public static string Describe(object? value) => value switch
    {
        null or DBNull => "NULL",
        "" => "\"\" (empty)",
        string text => $"\"{text}\"",
        byte[] blob => $"a {blob.Length}-byte blob",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
