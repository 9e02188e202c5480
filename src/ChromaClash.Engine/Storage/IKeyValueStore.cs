namespace ChromaClash.Engine.Storage;

/// <summary>
/// Persistent store of 32-bit ints, floats and texts under text keys. Every set is durable when it
/// returns. A get of a key stored with another kind logs an error and gives the fallback.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int fallback = 0);

    float GetFloat(string key, float fallback = 0f);

    string GetText(string key, string fallback = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetText(string key, string value);

    /// <summary>Why values set here do not reach lasting storage this run; null while they do.</summary>
    string? UnsavedReason => null;
}
