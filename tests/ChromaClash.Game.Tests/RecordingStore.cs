/*
 * Passes reads straight to an in-memory store, while each Set call first adds its key and value to
 * Writes and then stores them, so repeated writes of an equal value are listed too.
 */
using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Tests;

/// <summary>An in-memory store that also lists every write, in order.</summary>
public sealed class RecordingStore : IKeyValueStore
{
    public readonly MemoryKeyValueStore Inner = new();
    /// <summary>
    /// Values are boxed with the type of the Set call, so an int 1 does not equal a float 1.
    /// Clearing this list leaves the stored values alone.
    /// </summary>
    public readonly List<(string Key, object Value)> Writes = new();

    public bool HasKey(string key) => Inner.HasKey(key);

    public int GetInt(string key, int fallback = 0) => Inner.GetInt(key, fallback);

    public float GetFloat(string key, float fallback = 0f) => Inner.GetFloat(key, fallback);

    public string GetText(string key, string fallback = "") => Inner.GetText(key, fallback);

    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        Inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes.Add((key, value));
        Inner.SetFloat(key, value);
    }

    public void SetText(string key, string value)
    {
        Writes.Add((key, value));
        Inner.SetText(key, value);
    }
}
