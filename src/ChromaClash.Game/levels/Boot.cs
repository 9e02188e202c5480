using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Levels;

/// <summary>Starts a run: the store, the outside services, the scene list, and the start scene queued for the first frame.</summary>
public static class Boot
{
    // The store this class opened for the previous run, closed when a new run starts.
    private static IDisposable? ownedStore;

    public static World Start(BootOptions options)
    {
        var world = new World(options.Seed);
        ownedStore?.Dispose();
        ownedStore = null;

        string? folder = options.DataDir is not null || options.Store is null ? PrepareFolder(DataFolder.Resolve(options.DataDir)) : null;
        var store = options.Store ?? (folder is null ? new MemoryKeyValueStore() : KeyValueStore.Open(folder));
        if (options.Store is null) ownedStore = store as IDisposable;
        KeyValueStore.Current = store;

        PlatformServices.Analytics = folder is null ? new RecordingAnalytics() : new DesktopAnalytics(folder);
        PlatformServices.Social = folder is null ? new RecordingSocial() : new DesktopSocial(folder);
        PlatformServices.Haptics = new DesktopHaptics();

        SceneList.RegisterAll(world.Scenes);
        LevelLoader.FirstSceneOverride = ContentScene(options.SceneOverride, world.Scenes);
        world.Scenes.LoadScene(SceneList.StartSceneName);
        return world;
    }

    private static string? PrepareFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot use the data folder {folder} ({e.Message}); progress and analytics stay in memory this run.");
            return null;
        }
    }

    private static string? ContentScene(string? name, SceneManager scenes)
    {
        if (name is null) return null;
        if (name != SceneList.StartSceneName && scenes.IsInBuild(name)) return name;
        Log.Error($"\"{name}\" is not a content scene of the build; the level flow chooses the first scene.");
        return null;
    }
}
