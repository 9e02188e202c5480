using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.ExceptionServices;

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

    public static int Count { get; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 4);

    public static FrameJob Run(Action work)
    {
        var job = new FrameJob(work);
        if (Count == 0)
        {
            job.Execute();
            return job;
        }
        StartOnce();
        Queue.Enqueue(job);
        if (Volatile.Read(ref sleepers) > 0) Wake.Release();
        return job;
    }

    /// <summary>Runs the body for every index below the count, on the calling thread and on the workers that are
    /// free, and returns once all have run; the first fault is thrown then. Which thread takes which index is not
    /// fixed, so each index must write only results of its own.</summary>
    public static void For(int count, Action<int> body)
    {
        if (count <= 0) return;
        var run = new IndexRun(count, body);
        int helpers = Math.Min(Count, count - 1);
        if (helpers > 0)
        {
            StartOnce();
            for (int i = 0; i < helpers; i++) Queue.Enqueue(new FrameJob(run.Take));
            int asleep = Volatile.Read(ref sleepers);
            if (asleep > 0) Wake.Release(Math.Min(asleep, helpers));
        }
        run.Take();
        run.Wait();
    }

    // The indices of one For: whoever comes takes the next until none is left, a helper that starts late none.
    private sealed class IndexRun(int count, Action<int> body)
    {
        private int next = -1;
        private int finished;
        private Exception? fault;

        public void Take()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                try
                {
                    body(i);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref fault, e, null);
                }
                Interlocked.Increment(ref finished);
            }
        }

        public void Wait()
        {
            var spin = new SpinWait();
            while (Volatile.Read(ref finished) < count) spin.SpinOnce(sleep1Threshold: -1);
            if (fault is not null) ExceptionDispatchInfo.Throw(fault);
        }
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
                job.Execute();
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
