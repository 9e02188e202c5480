using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Progress;

/// <summary>A store made current, a restarted key counter and captured log lines, for one test.</summary>
public sealed class FreshRecord : IDisposable
{
    public FreshRecord(RecordingStore? store = null)
    {
        Engine.Core.Log.Muted = true;
        Store = store ?? new RecordingStore();
        KeyValueStore.Current = Store;
        SLS.ResetForTests();
        Log = Engine.Core.Log.Capture();
    }

    public RecordingStore Store { get; }

    public LogCapture Log { get; }

    public void Dispose() => Log.Dispose();
}
