using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Storage;

/// <summary>The run's store, set by the boot code; in memory until then.</summary>
public static class KeyValueStore
{
    public static IKeyValueStore Current { get; set; } = new MemoryKeyValueStore();

    /// <summary>progress.db in the folder, or, when no file can be used at all, memory with an error line.</summary>
    public static IKeyValueStore Open(string folder)
    {
        try
        {
            return SqliteKeyValueStore.Open(folder);
        }
        catch (Exception e)
        {
            Log.Error($"Progress cannot be saved in {folder} ({e.Message}); this run keeps it in memory only.");
            return new MemoryKeyValueStore();
        }
    }
}
