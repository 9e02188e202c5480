using System.Collections.Concurrent;
using System.Diagnostics;

namespace ChromaClash.Engine.Core;

/// <summary>
/// Threads kept for work handed over within a frame. Each spins a short while for the next job before it
/// sleeps: a pool thread woken from sleep took longer to start here than a frame's paint batches take to draw.
/// With one core the work runs at once on the caller's thread.
/// </summary>
public static class FrameWorkers
{
    // About a frame of a fast headless run: jobs handed over frame after frame find a worker awake.
    private static readonly long SpinTicks = Stopwatch.Frequency / 500;
    private static readonly ConcurrentQueue<FrameJob> Queue = new();
    private static readonly SemaphoreSlim Wake = new(0);
    private static readonly object StartLock = new();
    private static int sleepers;
    private static bool started;

    public static int Count { get; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 2);

    /// <summary>Hands the work over. Behind a job that has not run yet, it runs once that one has, on the same
    /// thread (for work that reads what the other writes); a job can have one job behind it.</summary>
    public static FrameJob Run(Action work, FrameJob? after = null)
    {
        var job = new FrameJob(work, after);
        if (after is not null && after.Hold(job)) return job;
        if (Count == 0)
        {
            job.TryRun();
            return job;
        }
        StartOnce();
        Queue.Enqueue(job);
        if (Volatile.Read(ref sleepers) > 0) Wake.Release();
        return job;
    }

    private static void StartOnce()
    {
        if (Volatile.Read(ref started)) return;
        lock (StartLock)
        {
            if (started) return;
            for (int i = 0; i < Count; i++) new Thread(Work) { IsBackground = true, Name = $"frame worker {i}" }.Start();
            Volatile.Write(ref started, true);
        }
    }

    private static void Work()
    {
        while (true)
        {
            if (Queue.TryDequeue(out var job))
            {
                job.TryRun();
                continue;
            }
            long until = Stopwatch.GetTimestamp() + SpinTicks;
            while (Queue.IsEmpty && Stopwatch.GetTimestamp() < until) Thread.SpinWait(64);
            if (!Queue.IsEmpty) continue;
            Interlocked.Increment(ref sleepers);
            if (Queue.IsEmpty) Wake.Wait();
            Interlocked.Decrement(ref sleepers);
        }
    }
}
