using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Storage;

/// <summary>
/// A store that lives as long as the process: the default before boot, the tests' store, and where a run
/// keeps its progress when no file can hold it.
/// </summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new();

    /// <param name="unsavedReason">Why progress is held here instead of on disk; null for a store meant to be in memory.</param>
    public MemoryKeyValueStore(string? unsavedReason = null) => UnsavedReason = unsavedReason;

    public string? UnsavedReason { get; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => Get(key, StoredKind.Int, fallback);

    public float GetFloat(string key, float fallback = 0f) => Get(key, StoredKind.Float, fallback);

    public string GetText(string key, string fallback = "") => Get(key, StoredKind.Text, fallback);

    public void SetInt(string key, int value) => values[key] = value;

    public void SetFloat(string key, float value) => values[key] = value;

    public void SetText(string key, string value) => values[key] = value;

    private T Get<T>(string key, string wanted, T fallback) where T : notnull
    {
        if (!values.TryGetValue(key, out var stored)) return fallback;
        if (stored is T match) return match;
        Log.Error(StoredKind.WrongKind(key, KindOf(stored), wanted, fallback));
        return fallback;
    }

    private static string KindOf(object value) => value switch
    {
        int => StoredKind.Int,
        float => StoredKind.Float,
        _ => StoredKind.Text,
    };
}
