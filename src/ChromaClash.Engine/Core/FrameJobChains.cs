namespace ChromaClash.Engine.Core;

/// <summary>
/// Work handed to <see cref="FrameWorkers"/> for owners whose work must run in the order it was handed over
/// (each owner's next job reads what its last one wrote): each job runs behind its owner's last, while the jobs
/// of different owners run side by side. A job that fails is an error line, where it is waited for.
/// </summary>
public sealed class FrameJobChains
{
    private readonly List<(object Owner, FrameJob Job)> jobs = new();

    public bool IsEmpty => jobs.Count == 0;

    public void Run(object owner, Action work)
    {
        FrameJob? last = null;
        for (int i = jobs.Count - 1; i >= 0 && last is null; i--)
            if (jobs[i].Owner == owner) last = jobs[i].Job;
        jobs.Add((owner, FrameWorkers.Run(work, last)));
    }

    /// <summary>Lets go of the jobs that have run through; one that failed stays to be reported where it is waited for.</summary>
    public void ForgetFinished() => jobs.RemoveAll(static j => j.Job.IsDone && j.Job.Fault is null);

    /// <summary>Waits for every job.</summary>
    public void FinishAll()
    {
        if (jobs.Count == 0) return;
        // The waiting thread first runs, from the back, the jobs no worker has taken: the workers take them
        // from the front, and a wait on one a worker is running would leave the rest idle behind it.
        for (int i = jobs.Count - 1; i >= 0; i--) jobs[i].Job.TryRun();
        foreach (var (owner, job) in jobs) Finish(owner, job);
        jobs.Clear();
    }

    /// <summary>Waits for the one owner's jobs, if any.</summary>
    public void Finish(object owner)
    {
        bool any = false;
        foreach (var (o, job) in jobs)
        {
            if (o != owner) continue;
            Finish(o, job);
            any = true;
        }
        if (any) jobs.RemoveAll(j => j.Owner == owner);
    }

    private static void Finish(object owner, FrameJob job)
    {
        job.Wait();
        if (job.Fault is { } fault) Log.Error($"{owner}: {fault}");
    }
}
