using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Progress;

/// <summary>A store made current in a fresh world (or in the test's own world, made just before), and captured log lines, for one test.</summary>
public sealed class FreshRecord : IDisposable
{
    public FreshRecord(RecordingStore? store = null, bool inTestsWorld = false)
    {
        Engine.Core.Log.Muted = true;
        Log = Engine.Core.Log.Capture();
        if (!inTestsWorld) _ = new World();
        Store = store ?? new RecordingStore();
        KeyValueStore.Current = Store;
    }

    public RecordingStore Store { get; }

    public LogCapture Log { get; }

    public void Dispose() => Log.Dispose();
}
