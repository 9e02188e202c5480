namespace ChromaClash.Engine.Core;

/// <summary>A piece of work handed to <see cref="FrameWorkers"/>; <see cref="Wait"/> returns once it has run.
/// Whoever comes first runs it: a worker that takes it off the queue, or the thread that waits for it.</summary>
public sealed class FrameJob
{
    private const int Queued = 0, Running = 1, Done = 2;

    private readonly Action work;
    private int state;

    internal FrameJob(Action work) => this.work = work;

    /// <summary>What the work threw, once it has run; null when it ran through.</summary>
    public Exception? Fault { get; private set; }

    public bool IsDone => Volatile.Read(ref state) == Done;

    /// <summary>Runs the work here if no worker has started it yet, else spins until it has run: the waiting
    /// thread has nothing else to do, and the work is short.</summary>
    public void Wait()
    {
        if (TryRun()) return;
        var spin = new SpinWait();
        while (Volatile.Read(ref state) != Done) spin.SpinOnce(sleep1Threshold: -1);
    }

    /// <summary>Runs the work here unless another thread has taken it; true when it ran here.</summary>
    public bool TryRun()
    {
        if (Interlocked.CompareExchange(ref state, Running, Queued) != Queued) return false;
        try
        {
            work();
        }
        catch (Exception e)
        {
            Fault = e;
        }
        Volatile.Write(ref state, Done);
        return true;
    }
}
