/*
 * Drives an AnimationController through simulated frames and checks which state it is in, which
 * clip events it raises and how it poses child transforms. Setup builds a "boss" with two
 * children, a Receiver and a controller whose graph the test supplies; the test then sets
 * parameters, runs frames and reads the outcome. Parameters act only when a frame runs, so each
 * change is followed by at least one frame before it is checked. No test picks a starting state:
 * the graphs rely on the first state added being the one that plays.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// Clip events find RealPunch by its name as a string, so renaming the method breaks the tests
    /// without a compile error. It records game time rather than a count, which lets a test measure
    /// the gap between hits.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<float> Hits = new();

        public void RealPunch() => Hits.Add(Time.GameTime);
    }

    /// <summary>
    /// The graph is built before the first frame runs. Body rests at the origin and Foot at height
    /// 0.1, so a foot put back at its rest place can be told from one set to zero.
    /// </summary>
    private static (TestWorld World, AnimationController Anim, Receiver Receiver) Setup(Action<AnimationController> build)
    {
        var world = new TestWorld();
        var scene = world.EmptyScene();
        var root = scene.CreateRoot("boss");
        root.CreateChild("Body");
        root.CreateChild("Foot", new Vector3(0, 0.1f, 0));
        var receiver = root.AddComponent<Receiver>();
        var anim = root.AddComponent<AnimationController>();
        build(anim);
        return (world, anim, receiver);
    }

    // Idle loops; the trigger "Punch" plays a 0.6 s punch whose impact is at 0.3 s, then back to idle.
    private static void PunchGraph(AnimationController anim)
    {
        anim.AddState("Idle", new AnimationClip("idle", 1f));
        // The way back to Idle has an exit time and no parameter, so the punch ends by itself.
        anim.AddState("Punch", new AnimationClip("punch", 0.6f, loop: false).AddEvent(0.3f, "RealPunch"))
            .AddTransition("Idle", 0.1f).AtExitTime(1f);
        anim.AddAnyStateTransition("Punch", 0.05f).If("Punch");
    }

    [Fact]
    public void TriggerPlaysTheClipWhoseEventFiresOnceAndIsConsumed()
    {
        var (world, anim, receiver) = Setup(PunchGraph);
        using var _ = world;
        world.RunFrames(10);
        Assert.Empty(receiver.Hits);

        anim.SetTrigger("Punch");
        world.RunFrames(1);
        Assert.True(anim.IsInState("Punch"));
        // The transition spends the trigger on the frame that takes it. If it stayed set, a second
        // punch would start once Idle was back and the single hit below would become several.
        Assert.False(anim.GetTrigger("Punch"));
        world.RunSeconds(2);
        Assert.Single(receiver.Hits);
        Assert.True(anim.IsInState("Idle"));

        anim.SetTrigger("Punch");
        world.RunSeconds(2);
        Assert.Equal(2, receiver.Hits.Count);
        // The two triggers are set one frame and 2 s apart, and each impact follows its trigger by
        // the same 0.3 s, so the gap is just over 2 s; the rest of the range is slack for frame
        // rounding.
        Assert.InRange(receiver.Hits[1] - receiver.Hits[0], 2f, 2.4f);
    }

    [Fact]
    public void TriggerThatNoTransitionTestsStaysSetUntilReset()
    {
        var (world, anim, _) = Setup(a =>
        {
            a.AddState("Idle", new AnimationClip("idle", 1f));
            a.AddState("Punch", new AnimationClip("punch", 0.5f, loop: false));
            // Both conditions must hold. "armed" has not been set at first and reads as false, so
            // the trigger alone does not open the way, and a transition that is not taken must not
            // spend it.
            a.GetState("Idle")!.AddTransition("Punch").If("Punch").If("armed");
        });
        using var _w = world;
        anim.SetTrigger("Punch");
        world.RunFrames(5);
        Assert.True(anim.GetTrigger("Punch"));
        Assert.True(anim.IsInState("Idle"));
        anim.SetBool("armed", true);
        world.RunFrames(1);
        Assert.True(anim.IsInState("Punch"));
        Assert.False(anim.GetTrigger("Punch"));
        // Resetting a trigger that has already been spent leaves it unset.
        anim.ResetTrigger("Punch");
        Assert.False(anim.GetTrigger("Punch"));
    }

    // The run states are chosen from isMove and MoveState; each poses the foot differently.
    private static void RunGraph(AnimationController anim)
    {
        var idle = anim.AddState("Idle", new AnimationClip("idle", 1f));
        string[] names = { "RunForward", "RunLeft", "RunRight", "RunBack" };
        for (int m = 0; m < 4; m++)
        {
            // The pose callback runs long after the loop has ended. Capturing m itself would give
            // all four clips its final value, 4, so each takes its own copy.
            int state = m;
            anim.AddState(names[m], new AnimationClip(names[m], 0.5f, p => p.Position("Foot", new Vector3(state, 0, 0))))
                .AddTransition("Idle", 0).IfNot("isMove");
            idle.AddTransition(names[m], 0).If("isMove").WhenEquals("MoveState", m);
            // Lets one run direction change straight into another; the transitions out of Idle
            // alone would need a stop in between.
            anim.AddAnyStateTransition(names[m], 0).If("isMove").WhenEquals("MoveState", m);
        }
    }

    [Theory]
    [InlineData(false, 0, "Idle")]
    [InlineData(false, 3, "Idle")]
    [InlineData(true, 0, "RunForward")]
    [InlineData(true, 1, "RunLeft")]
    [InlineData(true, 2, "RunRight")]
    [InlineData(true, 3, "RunBack")]
    public void BoolAndIntegerChooseTheState(bool isMove, int moveState, string expected)
    {
        var (world, anim, _) = Setup(RunGraph);
        using var _w = world;
        // Starts from RunRight, so the cases cover stopping, turning to another direction and, for
        // (true, 2), staying put. The zero fades mean the foot shows the new state's pose unmixed.
        anim.SetInteger("MoveState", 2);
        anim.SetBool("isMove", true);
        world.RunFrames(3);

        anim.SetBool("isMove", isMove);
        anim.SetInteger("MoveState", moveState);
        world.RunFrames(3);
        Assert.Equal(expected, anim.CurrentStateName);
        Assert.Equal(isMove, anim.GetBool("isMove"));
        Assert.Equal(moveState, anim.GetInteger("MoveState"));
        var foot = anim.Transform.Find("Foot")!.LocalPosition;
        // Idle leaves the foot alone: back at its rest pose.
        Assert.Equal(isMove ? new Vector3(moveState, 0, 0) : new Vector3(0, 0.1f, 0), foot);
    }

    /// <summary>
    /// The expected count is how many of the times 0.5, 1.5, 2.5 and so on lie within the total
    /// time run, an exact landing included. Three frames of 1.0 s reach 3.0 and pass all three, one
    /// in each frame.
    /// </summary>
    [Theory]
    [InlineData(0.3, 1, 0)]  // 0.3: not there yet
    [InlineData(0.3, 2, 1)]  // 0.3, 0.6: jumped over 0.5
    [InlineData(0.5, 1, 1)]  // lands on it
    [InlineData(2.2, 1, 2)]  // one frame passes 0.5 and 1.5
    [InlineData(1.0, 3, 3)]
    public void EventThatAFrameJumpsOverFiresOncePerPass(double frame, int frames, int expected)
    {
        var (world, _, receiver) = Setup(a => a.AddState("Loop", new AnimationClip("loop", 1f).AddEvent(0.5f, "RealPunch")));
        using var _w = world;
        world.RunFrames(frames, frame);
        Assert.Equal(expected, receiver.Hits.Count);
    }

    [Fact]
    public void NonLoopingClipRaisesItsEventOnceAndHoldsItsLastPose()
    {
        // The event sits at the very end of the clip, and the first frame of 1.0 s overshoots it.
        // The normalized time must stop at 1 there: unclamped, 1.0 / 0.4 would lift the body to
        // 2.5.
        var (world, anim, receiver) = Setup(a => a.AddState("Once",
            new AnimationClip("once", 0.4f, p => p.Position("Body", new Vector3(0, p.NormalizedTime, 0)), loop: false).AddEvent(0.4f, "RealPunch")));
        using var _ = world;
        world.RunFrames(1, 1.0);
        world.RunFrames(5, 1.0);
        Assert.Single(receiver.Hits);
        Assert.Equal(new Vector3(0, 1, 0), anim.Transform.Find("Body")!.LocalPosition);
    }

    [Fact]
    public void CrossFadeBlendsFromTheOldPoseToTheNew()
    {
        var (world, anim, _) = Setup(a =>
        {
            a.AddState("Low", new AnimationClip("low", 1f, p => p.Position("Body", Vector3.Zero)))
                .AddTransition("High", 0.5f).If("up");
            a.AddState("High", new AnimationClip("high", 1f, p => p.Position("Body", new Vector3(0, 2, 0))));
        });
        using var _w = world;
        world.RunFrames(2);
        anim.SetBool("up", true);
        // The frame that takes the transition already counts towards the fade: 0.25 s of 0.5 s is
        // half way, so the height is midway between 0 and 2.
        world.RunFrames(1, 0.25);
        Assert.Equal(1f, anim.Transform.Find("Body")!.LocalPosition.Y, 3);
        // This brings the fade to 0.75 s, past its 0.5 s length, where the new pose must stand
        // alone without overshooting 2.
        world.RunFrames(2, 0.25);
        Assert.Equal(2f, anim.Transform.Find("Body")!.LocalPosition.Y, 3);
    }

    [Fact]
    public void EventWithoutAReceiverIsALogErrorAndPlayGoesOn()
    {
        var (world, anim, _) = Setup(a => a.AddState("Loop", new AnimationClip("loop", 0.5f).AddEvent(0.1f, "Missing")));
        using var _w = world;
        world.RunSeconds(1.2);
        // In 1.2 s the half-second loop passes its event at 0.1, 0.6 and 1.1 s, and each pass logs
        // its own error.
        Assert.Equal(3, world.Errors.Count(e => e.Contains("'Missing'")));
        Assert.True(anim.IsInState("Loop"));
    }

    [Fact]
    public void EventReachesAReceiverOnAnAncestor()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var root = scene.CreateRoot("boss");
        var receiver = root.AddComponent<Receiver>();
        // The controller sits on the child and the receiver on its parent, so the event has to be
        // looked for upwards.
        var model = root.CreateChild("Model");
        var anim = model.AddComponent<AnimationController>();
        anim.AddState("Loop", new AnimationClip("loop", 1f).AddEvent(0.2f, "RealPunch"));
        world.RunSeconds(0.5);
        Assert.Single(receiver.Hits);
        Assert.Empty(world.Errors);
    }

    // A controller that found nothing to take stops asking until something a test reads changes: each
    // change below comes after frames of standing still and must be taken on the next frame.
    [Theory]
    [InlineData("parameter set", "Other")]
    [InlineData("trigger set", "Other")]
    [InlineData("transition added to the current state", "Other")]
    [InlineData("condition-free any-state transition added", "Other")]
    [InlineData("any-state transition allowed to restart its own state", "Idle")]
    [InlineData("target state added after its transition", "Late")]
    public void AChangeAfterSettlingIsTakenOnTheNextFrame(string change, string expected)
    {
        var (world, anim, _) = Setup(a =>
        {
            a.AddState("Idle", new AnimationClip("idle", 1f));
            a.AddState("Other", new AnimationClip("other", 1f));
            a.GetState("Idle")!.AddTransition("Other", 0).If("go");
        });
        using var _w = world;
        anim.SetBool("go", false);
        world.RunFrames(5);
        Assert.True(anim.IsInState("Idle"));
        switch (change)
        {
            case "parameter set":
                anim.SetBool("go", true);
                break;
            case "trigger set":
                // The condition that read "go" as a bool must also accept it as a trigger.
                anim.SetTrigger("go");
                break;
            case "transition added to the current state":
                anim.GetState("Idle")!.AddTransition("Other", 0);
                break;
            case "condition-free any-state transition added":
                anim.AddAnyStateTransition("Other", 0);
                break;
            case "any-state transition allowed to restart its own state":
                var again = anim.AddAnyStateTransition("Idle", 0);
                // Until AllowSelf is called, the transition must not restart Idle. These frames
                // let the controller settle again, so that AllowSelf is the only change left to
                // notice.
                world.RunFrames(3);
                again.AllowSelf();
                break;
            case "target state added after its transition":
                anim.GetState("Idle")!.AddTransition("Late", 0);
                // A transition to a state that does not exist yet is passed over. After these
                // frames only the arrival of "Late" can wake the controller.
                world.RunFrames(3);
                anim.AddState("Late", new AnimationClip("late", 1f));
                break;
        }
        world.RunFrames(1);
        Assert.Equal(expected, anim.CurrentStateName);
        // Entered on this very frame (a restart of Idle included).
        Assert.True(anim.StateTime < 1.5f / 60, $"{anim.StateTime}");
    }

    [Fact]
    public void AParameterSetAndSetBackBeforeAFrameTakesNothing()
    {
        var (world, anim, _) = Setup(a =>
        {
            a.AddState("Idle", new AnimationClip("idle", 1f));
            a.AddState("Other", new AnimationClip("other", 1f));
            a.GetState("Idle")!.AddTransition("Other", 0).If("go");
        });
        using var _w = world;
        world.RunFrames(5);
        // Conditions are read when a frame runs, not when a parameter is set, so a value that came
        // and went leaves no trace. The later set checks that the controller still responds after
        // that.
        anim.SetBool("go", true);
        anim.SetBool("go", false);
        world.RunFrames(3);
        Assert.True(anim.IsInState("Idle"));
        anim.SetBool("go", true);
        world.RunFrames(1);
        Assert.True(anim.IsInState("Other"));
    }

    [Fact]
    public void AClipPassingNewPathStringsEveryFramePosesTheSameTransforms()
    {
        var (world, anim, _) = Setup(a => a.AddState("Loop", new AnimationClip("loop", 1f, p =>
        {
            // Built afresh each time: a path is found by its text, not by the string object.
            for (int i = 0; i < 20; i++) p.Position(string.Concat("Bo", "dy"), new Vector3(i, p.Time, 0));
            p.Position(new string("Foot".ToCharArray()), new Vector3(0, 5, 0));
        })));
        using var _w = world;
        world.RunFrames(30);
        // Later writes to the same path replace earlier ones, so of the twenty the last, with i =
        // 19, stands.
        Assert.Equal(19f, anim.Transform.Find("Body")!.LocalPosition.X);
        Assert.Equal(new Vector3(0, 5, 0), anim.Transform.Find("Foot")!.LocalPosition);
        Assert.Empty(world.Errors);
    }

    // A looping walk that lifts the body and raises an event every pass, then a rest reached by a bool.
    private static (List<float> Hits, string? State, float StateTime, Vector3 Body, (Vector3 Body, Vector3 Foot) AfterAViewedFrame) PlayWalkThenRest(bool poseOnlyDrawn, bool hasView)
    {
        var (world, anim, receiver) = Setup(a =>
        {
            a.PoseOnlyDrawn = poseOnlyDrawn;
            a.AddState("Walk", new AnimationClip("walk", 0.5f, p => p.Position("Body", new Vector3(0, 1 + p.NormalizedTime, 0))).AddEvent(0.25f, "RealPunch"))
                .AddTransition("Rest", 0.2f).If("stop");
            // Rest does not pose Body, so during the fade the body sinks from the walk's height
            // towards its own rest place at zero.
            a.AddState("Rest", new AnimationClip("rest", 1f, p => p.Scale("Foot", new Vector3(2, 1, 2))));
        });
        using var _ = world;
        world.World.HasView = hasView;
        world.RunSeconds(1.3);
        anim.SetBool("stop", true);
        // Half of the 0.2 s fade, so the body is read while both states still have a share in it.
        world.RunSeconds(0.1);
        var body = anim.Transform.Find("Body")!;
        // Taken before the view is switched on, because the viewed frame below writes the pose and
        // would hide whether it had been skipped.
        var at = body.LocalPosition;
        world.World.HasView = true;
        world.RunFrames(1);
        return (receiver.Hits, anim.CurrentStateName, anim.StateTime, at, (body.LocalPosition, anim.Transform.Find("Foot")!.LocalScale));
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void APoseOnlyTheDrawingReadsIsLeftUnwrittenWithoutAViewWhileTimesAndEventsRunOn(bool poseOnlyDrawn, bool hasView, bool posed)
    {
        // The reference run always poses. Both runs take identical frame steps, so hit times and
        // state times can be compared exactly, without a tolerance.
        var seen = PlayWalkThenRest(poseOnlyDrawn: false, hasView: true);
        var run = PlayWalkThenRest(poseOnlyDrawn, hasView);

        // The walk passes its event at 0.25, 0.75 and 1.25 s within the first 1.3 s, and the fade
        // ends the run before 1.75.
        Assert.Equal(3, seen.Hits.Count);
        Assert.Equal(seen.Hits, run.Hits);
        Assert.Equal("Rest", run.State);
        Assert.Equal(seen.StateTime, run.StateTime);
        // Mid-fade from the walk: neither the rest place nor the walk's own.
        Assert.InRange(seen.Body.Y, 0.1f, 1.9f);
        // Zero is where Body was created, so finding it there shows that no frame had written a
        // pose.
        Assert.Equal(posed ? seen.Body : Vector3.Zero, run.Body);
        // The first frame with a view writes the whole pose, whatever was left unwritten before.
        Assert.Equal(seen.AfterAViewedFrame, run.AfterAViewedFrame);
    }
}
