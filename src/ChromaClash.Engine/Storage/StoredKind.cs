namespace ChromaClash.Engine.Storage;

/// <summary>The three kinds of saved value; the names are those written in the database's kind column.</summary>
internal static class StoredKind
{
    public const string Int = "int";
    public const string Float = "float";
    public const string Text = "text";

    public static string WrongKind(string key, string stored, string wanted, object fallback) =>
        $"Saved value \"{key}\" is stored as {stored}, not {wanted}; using {fallback} instead.";
}
