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
        GameLayers.Name();
        world.Service<DevTools>().Enabled = options.Dev;
        ownedStore?.Dispose();
        ownedStore = null;

        string? folder = null, problem = null;
        if (options.DataDir is not null || options.Store is null) folder = PrepareFolder(DataFolder.Resolve(options.DataDir), out problem);
        var store = options.Store ?? (folder is null ? KeyValueStore.InMemory(problem!) : KeyValueStore.Open(folder));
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

    /// <summary>The data folder, created; null with the reason when there is none or it cannot be made.</summary>
    private static string? PrepareFolder(string? folder, out string? problem)
    {
        problem = null;
        if (folder is null)
        {
            problem = DataFolder.MissingReason(DataFolder.CurrentPlatform) + " (choose one with --data-dir DIR)";
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be made ({e.Message.TrimEnd('.')})";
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
