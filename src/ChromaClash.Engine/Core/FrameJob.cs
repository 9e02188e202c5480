namespace ChromaClash.Engine.Core;

/// <summary>A piece of work handed to <see cref="FrameWorkers"/>; <see cref="Wait"/> returns once it has run.
/// Whoever comes first runs it: a worker that takes it off the queue, or the thread that waits for it. A job
/// handed over behind another runs only once that one has run, on the thread that ran it.</summary>
public sealed class FrameJob
{
    private const int Queued = 0, Running = 1, Done = 2;
    // Put in place of the next job once this one has run: a job handed over behind it later goes to the queue.
    private static readonly FrameJob Ran = new(() => { }, null);

    private readonly Action work;
    // Let go once this job is claimed, so that a chain of jobs does not keep every job before it.
    private FrameJob? after;
    private FrameJob? next;
    private int state;

    internal FrameJob(Action work, FrameJob? after)
    {
        this.work = work;
        this.after = after;
    }

    /// <summary>What the work threw, once it has run; null when it ran through.</summary>
    public Exception? Fault { get; private set; }

    public bool IsDone => Volatile.Read(ref state) == Done;

    /// <summary>Runs the work here if no worker has started it yet (and the job it waits behind has run), else
    /// spins until it has run: the waiting thread has nothing else to do, and the work is short.</summary>
    public void Wait()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref state) != Done)
        {
            if (TryRun()) return;
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    /// <summary>Runs the work here unless another thread has taken it or the job it waits behind has not run
    /// yet; true when it ran here. The jobs waiting behind it then run here too.</summary>
    public bool TryRun()
    {
        if (after is { IsDone: false } || Interlocked.CompareExchange(ref state, Running, Queued) != Queued) return false;
        after = null;
        for (var job = this; job is not null; job = job.RunAndTakeNext()) { }
        return true;
    }

    /// <summary>Keeps the job to run once this one has run; false when this one has run already.</summary>
    internal bool Hold(FrameJob behind)
    {
        var held = Interlocked.CompareExchange(ref next, behind, null);
        if (held is not null && held != Ran) throw new InvalidOperationException("A frame job has another job behind it already");
        return held is null;
    }

    // The caller has claimed this job; the next one is claimed here too, or left to whoever claims it first.
    private FrameJob? RunAndTakeNext()
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Fault = e;
        }
        Volatile.Write(ref state, Done);
        var behind = Interlocked.Exchange(ref next, Ran);
        if (behind is null || Interlocked.CompareExchange(ref behind.state, Running, Queued) != Queued) return null;
        behind.after = null;
        return behind;
    }
}
