/*
 * Checks when routines resume, in what order and what ends them, by running a TestWorld a set
 * number of frames. Probe's routines log a label, frame number and clock reading to Marks, and the
 * tests compare those entries with what the elapsed frames should give. StartRoutine runs a
 * routine up to its first yield before it returns, so a first entry exists before any further
 * frame runs. Waiter does the same for waits begun from inside the OnStart and OnUpdate hooks,
 * where only frame numbers matter.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Probe : Component
    {
        public readonly List<(string What, int Frame, double Time)> Marks = new();

        public IEnumerator<object?> Waits(double seconds)
        {
            Marks.Add(("start", Time.FrameCount, Time.GameTimeExact));
            yield return Wait.Seconds(seconds);
            Marks.Add(("resumed", Time.FrameCount, Time.GameTimeExact));
        }

        public IEnumerator<object?> Forever()
        {
            while (true)
            {
                Marks.Add(("tick", Time.FrameCount, Time.GameTimeExact));
                yield return null;
            }
        }
    }

    private static (TestWorld, Probe) Setup()
    {
        var world = new TestWorld();
        var scene = world.EmptyScene();
        var probe = scene.CreateRoot("probe").AddComponent<Probe>();
        world.RunFrames(1);
        return (world, probe);
    }

    [Fact]
    public void OneSecondWaitResumesOnFirstFrameAtOrAfterOneSecond()
    {
        var (world, probe) = Setup();
        // Taken before StartRoutine, with no frame in between, so the wait is measured from the
        // same clock reading the routine itself sees.
        double start = Time.GameTimeExact;
        probe.StartRoutine(probe.Waits(1.0));
        // At 1/60 s a frame, 59 frames make about 0.983 s, so only the "start" mark may exist; the
        // 60th frame reaches one second.
        world.RunFrames(59);
        Assert.Single(probe.Marks);
        world.RunFrames(1);
        var resumed = probe.Marks[1];
        Assert.Equal("resumed", resumed.What);
        // Summing sixty frame times can land a hair under 1.0, hence the tiny allowance; the next
        // check rejects a resume that comes a whole frame late.
        Assert.True(resumed.Time - start >= 1.0 - 1e-9);
        Assert.True(resumed.Time - start < 1.0 + TestWorld.Frame);
    }

    private sealed class Waiter : Component
    {
        public double Seconds;
        public bool FromStart;
        /// <summary>
        /// Minus one means "not reached yet"; OnUpdate also relies on it to start the routine only
        /// once.
        /// </summary>
        public int StartFrame = -1, ResumeFrame = -1;

        protected internal override void OnStart()
        {
            if (FromStart) StartRoutine(Waits());
        }

        protected internal override void OnUpdate()
        {
            // StartRoutine runs Waits to its first yield at once, which sets StartFrame, so this
            // condition is false on every later update.
            if (!FromStart && StartFrame < 0) StartRoutine(Waits());
        }

        private IEnumerator<object?> Waits()
        {
            StartFrame = Time.FrameCount;
            yield return Engine.Core.Wait.Seconds(Seconds);
            ResumeFrame = Time.FrameCount;
        }
    }

    public static TheoryData<double, double, bool> WholeFrameWaits()
    {
        var data = new TheoryData<double, double, bool>();
        // Each wait is a whole number of each frame time, for example 0.1 s is 6 frames of 1/60 s
        // or 5 of 0.02 s.
        foreach (double frame in new[] { 1.0 / 60, 0.02, (float)(1.0 / 60), 0.02f })
            foreach (double seconds in new[] { 0.1, 0.2, 0.5, 1, 1.5, 0.1f, 0.2f })
                foreach (bool fromStart in new[] { false, true })
                    data.Add(frame, seconds, fromStart);
        return data;
    }

    // Single-precision frame times and waits (0.1f is a little more than 0.1) must not cost a frame.
    [Theory]
    [MemberData(nameof(WholeFrameWaits))]
    public void AWaitOfWholeFramesResumesOnTheFrameItsTimeIsReached(double frame, double seconds, bool fromStart)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Moves the clock away from zero first, so the wait is added to a time that already
        // carries rounding from 37 additions.
        world.RunFrames(37, frame);
        var waiter = scene.CreateRoot("waiter").AddComponent<Waiter>();
        waiter.Seconds = seconds;
        waiter.FromStart = fromStart;
        // The longest wait, 1.5 s at 1/60 s, takes 90 frames, so 200 leave ample room.
        world.RunFrames(200, frame);
        // The quotient may fall just below a whole number, and a bare cast would then drop a
        // frame; rounding comes first.
        Assert.Equal((int)Math.Round(seconds / frame), waiter.ResumeFrame - waiter.StartFrame);
    }

    [Fact]
    public void ZeroWaitLastsOneFrame()
    {
        var (world, probe) = Setup();
        probe.StartRoutine(probe.Waits(0));
        int startFrame = probe.Marks[0].Frame;
        world.RunFrames(1);
        Assert.Equal(startFrame + 1, probe.Marks[1].Frame);
    }

    [Fact]
    public void RoutineOfDeactivatedComponentEndsAndDoesNotResume()
    {
        var (world, probe) = Setup();
        probe.StartRoutine(probe.Forever());
        world.RunFrames(2);
        // One tick came from StartRoutine and one from each frame; switching the object on again
        // must not add to them.
        int ticks = probe.Marks.Count;
        probe.Object.SetActive(false);
        world.RunFrames(3);
        probe.Object.SetActive(true);
        world.RunFrames(3);
        Assert.Equal(ticks, probe.Marks.Count);
    }

    [Fact]
    public void NestedRoutineRunsToCompletionBeforeParentGoesOn()
    {
        var (world, probe) = Setup();
        IEnumerator<object?> Parent()
        {
            // Yielding an enumerator runs it as a nested routine, so "parent" is logged only after
            // the half-second wait inside it has ended.
            yield return probe.Waits(0.5);
            probe.Marks.Add(("parent", Time.FrameCount, Time.GameTimeExact));
        }
        probe.StartRoutine(Parent());
        world.RunSeconds(1);
        Assert.Equal(new[] { "start", "resumed", "parent" }, probe.Marks.Select(m => m.What));
    }

    [Fact]
    public void RoutineThatSwitchesItsObjectOffStartsNoNestedRoutine()
    {
        var (world, probe) = Setup();
        IEnumerator<object?> Nested()
        {
            probe.Marks.Add(("nested", Time.FrameCount, Time.GameTimeExact));
            yield return null;
        }
        IEnumerator<object?> SwitchOffThenNest()
        {
            probe.Object.SetActive(false);
            // Calling Nested() only creates the iterator; its mark would appear only if the engine
            // stepped it, which must not happen once the object is off.
            yield return Nested();
        }

        probe.StartRoutine(SwitchOffThenNest());
        world.RunFrames(2);

        Assert.DoesNotContain(probe.Marks, m => m.What == "nested");
    }

    [Fact]
    public void StoppingARoutineLeavesTheRoutineItWaitsForRunning()
    {
        var (world, probe) = Setup();
        var other = probe.Object.Scene!.CreateRoot("other").AddComponent<Probe>();
        var ticking = other.StartRoutine(other.Forever());
        IEnumerator<object?> Waiter()
        {
            // Yields the handle of a routine that another component owns, unlike yielding an
            // enumerator, which would make it nested.
            yield return ticking;
        }
        probe.StartRoutine(Waiter());
        world.RunFrames(1);

        // Ends only the waiting routine, because that one belongs to probe; the routine on other
        // must go on ticking once a frame.
        probe.Object.SetActive(false);
        int ticks = other.Marks.Count;
        world.RunFrames(2);

        Assert.False(ticking.IsDone);
        Assert.Equal(ticks + 2, other.Marks.Count);
    }
}
