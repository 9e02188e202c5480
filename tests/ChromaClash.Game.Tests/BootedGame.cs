using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests;

/// <summary>The real start scene booted headless on an in-memory store, with recording outside services.</summary>
public sealed class BootedGame : IDisposable
{
    public readonly RecordingAnalytics Analytics = new();
    public readonly RecordingSocial Social = new();
    public readonly RecordingHaptics Haptics = new();

    /// <summary>Boots and runs the first frame, which loads the start scene and the first content scene.</summary>
    public BootedGame(RecordingStore? store = null, string? scene = null, int seed = 1)
    {
        Store = store ?? new RecordingStore();
        SLS.ResetForTests();
        Test = new TestWorld(() => Boot.Start(new BootOptions { Store = Store, SceneOverride = scene, Seed = seed }));
        PlatformServices.Analytics = Analytics;
        PlatformServices.Social = Social;
        PlatformServices.Haptics = Haptics;
        Test.RunFrames(1);
    }

    /// <summary>A store holding the given progress, as a player's earlier runs would have left it.</summary>
    public static RecordingStore Saved(bool tutorDone = true, int levelsCount = 1, int level = 1, int money = 0)
    {
        var store = new RecordingStore();
        store.SetInt("0", tutorDone ? 1 : 0);
        store.SetInt("3", money);
        store.SetInt("4", level);
        store.SetInt("5", levelsCount);
        store.Writes.Clear();
        return store;
    }

    public RecordingStore Store { get; }

    public TestWorld Test { get; }

    public SceneManager Scenes => Test.World.Scenes;

    public IEnumerable<string> Errors => Test.Errors;

    /// <summary>The content scenes loaded beside the start scene and not on their way out.</summary>
    public string[] ContentScenes =>
        Scenes.LoadedScenes.Where(s => s.Name != SceneList.StartSceneName && !s.IsUnloading).Select(s => s.Name).ToArray();

    public string? ContentScene => ContentScenes.SingleOrDefault();

    public void RunFrames(int frames) => Test.RunFrames(frames);

    public void RunSeconds(double seconds) => Test.RunSeconds(seconds);

    public int RunUntil(Func<bool> condition, int maxFrames = 60 * 60) => Test.RunUntil(condition, maxFrames);

    /// <summary>Runs until the given content scene is the only one loaded; returns the frames it took.</summary>
    public int RunUntilScene(string name, int maxFrames = 60 * 60) =>
        Test.RunUntil(() => ContentScenes.Length == 1 && ContentScene == name && Scenes.SceneCount == 2, maxFrames);

    /// <summary>Presses a button of the loaded scenes as a player would.</summary>
    public void Click(string buttonName)
    {
        var button = Test.World.FindObject(buttonName)?.GetComponent<Engine.UI.Button>()
            ?? throw new Xunit.Sdk.XunitException($"No button {buttonName}.");
        Assert.True(button.IsActiveAndEnabled && button.Interactable, $"{buttonName} cannot be pressed.");
        button.OnClick.Invoke();
    }

    public static MainScript Main => MainScript.Instance;

    public void Dispose() => Test.Dispose();
}
