using ChromaClash.Engine.Core;

namespace ChromaClash.Testing;

/// <summary>
/// Headless harness: a fresh world with a fake clock, scenes registered by name, the log captured.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public TestWorld(int seed = 1) : this(() => new World(seed))
    {
    }

    /// <summary>A world made by the given code (a booted game), with the log captured from before it is made.</summary>
    public TestWorld(Func<World> makeWorld)
    {
        Log.Muted = true;
        Capture = Log.Capture();
        World = makeWorld();
    }

    public World World { get; }

    public LogCapture Capture { get; }

    public IEnumerable<string> Errors => Capture.Errors;

    /// <summary>Registers a scene builder and loads it; the load completes with the next frame.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        World.Scenes.Register(name, build);
        var scene = World.Scenes.LoadScene(name);
        RunFrames(1);
        return scene;
    }

    /// <summary>A scene whose objects the test adds afterwards (they go live at once).</summary>
    public Scene EmptyScene(string name = "Test") => Load(name, _ => { });

    public void RunFrames(int frames, double frameSeconds = Frame)
    {
        for (int i = 0; i < frames; i++) World.Step(frameSeconds);
    }

    public void RunSeconds(double seconds, double frameSeconds = Frame) =>
        RunFrames((int)Math.Ceiling(seconds / frameSeconds - 1e-9), frameSeconds);

    /// <summary>Steps until the condition holds; fails instead of hanging.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 60 * 60, double frameSeconds = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Step(frameSeconds);
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Unloads every scene so that the static instances of this test's components count as absent.</summary>
    public void Dispose()
    {
        // A load still pending would complete in the unloading frame and outlive the test.
        World.Step(0);
        foreach (var scene in World.Scenes.LoadedScenes.ToArray()) World.Scenes.UnloadSceneAsync(scene);
        World.Step(0);
        Capture.Dispose();
    }
}
