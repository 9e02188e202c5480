namespace ChromaClash.Engine.Core;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// The build's scene list and the loaded scenes. Loads complete at the start of the next frame
/// and raise <see cref="SceneLoaded"/>; unloads complete at the end of the frame that asked.
/// </summary>
public sealed class SceneManager
{
    private readonly List<(string Name, Action<Scene> Build)> build = new();
    private readonly List<Scene> loaded = new();
    private readonly List<(Scene Scene, LoadSceneMode Mode)> pendingLoads = new();
    private readonly List<Scene> pendingUnloads = new();
    private Scene? active;

    /// <summary>Raised for every finished load, in load order.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public int SceneCountInBuild => build.Count;

    /// <summary>Number of loaded scenes, the ones unloading this frame included.</summary>
    public int SceneCount => loaded.Count;

    public Scene ActiveScene => active ?? loaded.FirstOrDefault() ?? throw new InvalidOperationException("No scene is loaded.");

    public bool HasPendingLoads => pendingLoads.Count > 0;

    /// <summary>Appends a scene to the build list; the builder creates its root objects.</summary>
    public void Register(string name, Action<Scene> builder) => build.Add((name, builder));

    public string GetSceneNameInBuild(int index) => build[index].Name;

    public bool IsInBuild(string name) => build.Any(b => b.Name == name);

    public Scene GetSceneAt(int index) => loaded[index];

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name && !s.IsUnloading);

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public void SetActiveScene(Scene scene) => active = scene;

    /// <summary>Queues a load; with <see cref="LoadSceneMode.Single"/> every loaded or pending scene goes first.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        int index = build.FindIndex(b => b.Name == name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build.", nameof(name));
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded) UnloadSceneAsync(s);
            pendingLoads.Clear();
        }
        var scene = new Scene(name, index);
        pendingLoads.Add((scene, mode));
        return scene;
    }

    /// <summary>Unloads at the end of the frame; a scene whose load is still pending is never loaded.</summary>
    public void UnloadSceneAsync(Scene scene)
    {
        if (pendingLoads.RemoveAll(p => p.Scene == scene) > 0) return;
        if (!scene.IsLoaded || scene.IsUnloading) return;
        scene.IsUnloading = true;
        pendingUnloads.Add(scene);
    }

    internal void CompletePendingLoads(World world)
    {
        while (pendingLoads.Count > 0)
        {
            var (scene, mode) = pendingLoads[0];
            pendingLoads.RemoveAt(0);
            var builder = build[scene.BuildIndex].Build;
            World.Building = true;
            try
            {
                builder(scene);
            }
            finally
            {
                World.Building = false;
            }
            scene.IsLoaded = true;
            loaded.Add(scene);
            active ??= scene;
            foreach (var root in scene.RootList.ToArray()) world.Adopt(root);
            SceneLoaded?.Invoke(scene, mode);
        }
    }

    internal void CompletePendingUnloads()
    {
        foreach (var scene in pendingUnloads)
        {
            // Read afresh each time: destroy hooks may add roots to the scene or move some away.
            while (scene.RootList.Count > 0) scene.RootList[0].DestroyNow();
            scene.IsLoaded = false;
            loaded.Remove(scene);
            if (active == scene) active = loaded.FirstOrDefault();
        }
        pendingUnloads.Clear();
    }
}
