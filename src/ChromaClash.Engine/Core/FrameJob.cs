namespace ChromaClash.Engine.Core;

/// <summary>A piece of work handed to <see cref="FrameWorkers"/>; <see cref="Wait"/> returns once it has run.</summary>
public sealed class FrameJob
{
    private readonly Action work;
    private volatile bool done;

    internal FrameJob(Action work) => this.work = work;

    /// <summary>What the work threw, once it has run; null when it ran through.</summary>
    public Exception? Fault { get; private set; }

    public bool IsDone => done;

    /// <summary>Spins until the work has run: the waiting thread has nothing else to do, and the work is short.</summary>
    public void Wait()
    {
        var spin = new SpinWait();
        while (!done) spin.SpinOnce(sleep1Threshold: -1);
    }

    internal void Execute()
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Fault = e;
        }
        done = true;
    }
}
