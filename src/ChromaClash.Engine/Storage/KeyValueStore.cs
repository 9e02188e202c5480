using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Storage;

/// <summary>The running world's store, set by the boot code; in memory until then.</summary>
public static class KeyValueStore
{
    // Outside any world (a tool reading a store before it boots one) a store of its own.
    private static readonly Slot idle = new();

    private static Slot Now => World.CurrentOrNull?.Service<Slot>() ?? idle;

    public static IKeyValueStore Current
    {
        get => Now.Store;
        set => Now.Store = value;
    }

    private sealed class Slot
    {
        public IKeyValueStore Store = new MemoryKeyValueStore();
    }

    /// <summary>progress.db in the folder, or, when no file can be used at all, memory with an error line.</summary>
    public static IKeyValueStore Open(string folder)
    {
        try
        {
            return SqliteKeyValueStore.Open(folder);
        }
        catch (StoreAccessException e)
        {
            return InMemory(e.Message);
        }
        catch (Exception e)
        {
            return InMemory($"{folder} cannot be used ({e.Message.TrimEnd('.')})");
        }
    }

    /// <summary>A memory store for a run whose progress cannot be saved, with the one error line that says why.</summary>
    public static MemoryKeyValueStore InMemory(string reason)
    {
        Log.Error($"Progress cannot be saved: {reason}; this run keeps it in memory only.");
        return new MemoryKeyValueStore(reason);
    }
}
