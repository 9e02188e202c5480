namespace ChromaClash.Engine.Core;

/// <summary>A service that runs work beside the frame on other threads: it starts it once the frame's starts
/// have run, before the physics steps, and the world waits for it before the frame is drawn, so whatever reads
/// the results afterwards (the App, a test) sees them finished.</summary>
public interface IFrameWork
{
    void BeginFrameWork();

    void FinishFrameWork();
}
