using ChromaClash.Engine.Core;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Core;

/// <summary>The order the frame loop promises, each point checked where breaking it shows.</summary>
public class FrameOrderTests
{
    private sealed class Marker : Component
    {
        public readonly List<string> Marks = new();
        public Func<IEnumerator<object?>>? StartInUpdate;
        public Func<IEnumerator<object?>>? StartInLateUpdate;

        protected internal override void OnPhysicsStep() => Marks.Add("physics");

        protected internal override void OnUpdate()
        {
            Marks.Add("update");
            if (StartInUpdate is { } make)
            {
                StartInUpdate = null;
                StartRoutine(make());
            }
        }

        protected internal override void OnLateUpdate()
        {
            Marks.Add("late");
            if (StartInLateUpdate is { } make)
            {
                StartInLateUpdate = null;
                StartRoutine(make());
            }
        }

        public IEnumerator<object?> EveryFrame()
        {
            while (true)
            {
                Marks.Add("routine");
                yield return null;
            }
        }

        public IEnumerator<object?> Waits(object? wait)
        {
            Marks.Add("wait from " + Time.FrameCount);
            yield return wait;
            Marks.Add("resumed in " + Time.FrameCount);
        }
    }

    private static (TestWorld, Marker) Setup()
    {
        var world = new TestWorld();
        var marker = world.EmptyScene().CreateRoot("marker").AddComponent<Marker>();
        world.RunFrames(1);
        marker.Marks.Clear();
        return (world, marker);
    }

    [Fact]
    public void Routines_resume_after_the_updates_and_before_the_late_updates()
    {
        var (world, marker) = Setup();
        marker.StartRoutine(marker.EveryFrame());
        marker.Marks.Clear();
        world.RunFrames(2, 0.02);
        Assert.Equal(new[] { "physics", "update", "routine", "late", "physics", "update", "routine", "late" }, marker.Marks);
    }

    [Theory]
    [InlineData(0.5)] // a stall of half a second
    [InlineData(30.0)] // a machine asleep for half a minute
    public void A_long_stall_runs_at_most_the_capped_number_of_physics_steps_and_does_not_snowball(double stall)
    {
        var (world, marker) = Setup();
        world.RunFrames(1, stall);
        Assert.Equal(World.MaxPhysicsStepsPerFrame, marker.Marks.Count(m => m == "physics"));
        // What the stall left over is dropped: the next ordinary frame runs at most one step behind.
        marker.Marks.Clear();
        world.RunFrames(1, 0.02);
        Assert.InRange(marker.Marks.Count(m => m == "physics"), 1, 2);
    }

    public static TheoryData<string, bool> Waits() => new()
    {
        { "null", true }, { "zero seconds", true }, { "zero real seconds", true },
        { "null", false }, { "zero seconds", false }, { "zero real seconds", false },
    };

    private static object? WaitFor(string kind) => kind switch
    {
        "zero seconds" => Wait.Seconds(0),
        "zero real seconds" => Wait.RealSeconds(0),
        _ => null,
    };

    // A routine started in an update would otherwise be resumed by the same frame's routine pass,
    // and one started in a late update by nothing until the next.
    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_never_resumes_in_the_frame_it_started(string wait, bool fromUpdate)
    {
        var (world, marker) = Setup();
        if (fromUpdate) marker.StartInUpdate = () => marker.Waits(WaitFor(wait));
        else marker.StartInLateUpdate = () => marker.Waits(WaitFor(wait));
        world.RunFrames(1);
        int started = Time.FrameCount;
        Assert.Contains("wait from " + started, marker.Marks);
        Assert.DoesNotContain("resumed in " + started, marker.Marks);
        world.RunFrames(1);
        Assert.Contains("resumed in " + (started + 1), marker.Marks);
    }

    // The loop passes over kinds that keep a hook empty; a kind inheriting an override must still get it.
    private class UpdatesOnly : Component
    {
        public readonly List<string> Marks = new();

        protected internal override void OnUpdate() => Marks.Add("update");
    }

    private sealed class InheritsUpdate : UpdatesOnly
    {
        protected internal override void OnLateUpdate() => Marks.Add("late");
    }

    [Fact]
    public void A_kind_gets_the_frame_hooks_it_or_a_base_kind_overrides()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var only = scene.CreateRoot("only").AddComponent<UpdatesOnly>();
        var inherits = scene.CreateRoot("inherits").AddComponent<InheritsUpdate>();
        world.RunFrames(2, 0.02);

        Assert.Equal(new[] { "update", "update" }, only.Marks);
        Assert.Equal(new[] { "update", "late", "update", "late" }, inherits.Marks);
    }

    private sealed class Beside : IFrameWork
    {
        public List<string>? Marks;
        public FrameJob? Job;

        public void BeginFrameWork()
        {
            Marks?.Add("begin");
            Job = FrameWorkers.Run(() => Thread.Sleep(5));
        }

        public void FinishFrameWork()
        {
            Job?.Wait();
            Marks?.Add(Job is { IsDone: true } ? "finished" : "not finished");
        }
    }

    [Fact]
    public void Work_beside_the_frame_starts_before_the_physics_steps_and_is_finished_before_the_draw()
    {
        var (world, marker) = Setup();
        using var _ = world;
        var beside = world.World.Service<Beside>();
        beside.Marks = marker.Marks;
        world.World.Step(0.02, draw: () => marker.Marks.Add("draw"));
        Assert.Equal(new[] { "begin", "physics", "update", "late", "finished", "draw" }, marker.Marks);
    }

    [Fact]
    public void A_fault_in_work_beside_the_frame_is_kept_for_the_one_who_waits()
    {
        var job = FrameWorkers.Run(() => throw new InvalidOperationException("broken batch"));
        job.Wait();
        Assert.True(job.IsDone);
        Assert.Equal("broken batch", Assert.IsType<InvalidOperationException>(job.Fault).Message);
    }

    // The one who waits for a job no worker has taken yet runs it there, once, instead of idling.
    [Fact]
    public void A_job_no_worker_has_taken_runs_once_on_the_thread_that_waits_for_it()
    {
        using var release = new ManualResetEventSlim();
        using var started = new CountdownEvent(FrameWorkers.Count);
        var busy = Enumerable.Range(0, FrameWorkers.Count).Select(_ => FrameWorkers.Run(() =>
        {
            started.Signal();
            release.Wait(TimeSpan.FromSeconds(10));
        })).ToList();
        // Every worker holds a blocking job: the next one waits in the queue.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        int runs = 0, ranOn = -1;
        var job = FrameWorkers.Run(() =>
        {
            Interlocked.Increment(ref runs);
            ranOn = Environment.CurrentManagedThreadId;
        });
        job.Wait();
        Assert.True(job.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        release.Set();
        foreach (var b in busy) b.Wait();
        // The workers, free again, find the job taken and leave it.
        Thread.Sleep(20);
        Assert.Equal(1, runs);
    }

    // Each job reads what the one before it wrote: whoever runs a job, the one before it has run, and a thread
    // that waits for the last of the chain first may not run it early.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_job_handed_over_behind_another_runs_after_it(bool waitForTheLastOnly)
    {
        const int Jobs = 400;
        var order = new List<int>();
        FrameJob? last = null;
        var jobs = new List<FrameJob>();
        for (int i = 0; i < Jobs; i++)
        {
            int n = i;
            last = FrameWorkers.Run(() =>
            {
                // A slow first job leaves the rest held behind it while they are handed over and waited for.
                if (n == 0) Thread.Sleep(20);
                lock (order) order.Add(n);
            }, last);
            jobs.Add(last);
        }
        if (waitForTheLastOnly) last!.Wait();
        else
            for (int i = jobs.Count - 1; i >= 0; i--) jobs[i].Wait();
        Assert.All(jobs, j => Assert.True(j.IsDone));
        Assert.Equal(Enumerable.Range(0, Jobs), order);
    }

    [Fact]
    public void A_job_behind_one_that_has_run_is_handed_to_the_workers()
    {
        var first = FrameWorkers.Run(() => { });
        first.Wait();
        bool ran = false;
        var second = FrameWorkers.Run(() => ran = true, first);
        second.Wait();
        Assert.True(ran);
    }

    [Fact]
    public void A_second_job_behind_the_same_one_is_refused()
    {
        using var release = new ManualResetEventSlim();
        var slow = FrameWorkers.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
        var behind = FrameWorkers.Run(() => { }, slow);
        Assert.Throws<InvalidOperationException>(() => FrameWorkers.Run(() => { }, slow));
        release.Set();
        behind.Wait();
        Assert.True(slow.IsDone);
    }
}
