/*
 * Tests the tutorial's guide arrow and sinking gates, and the trigger volumes that report entries.
 * The constructor gives TutorScript plain objects for the arrow, goals and gates; tests move
 * these, step the world and read back transforms. Opening a gate also switches the arrow's goal,
 * so both effects are checked together. The volume tests use no tutor calls: Walker and Volume
 * build colliders in the same scene, and walkers enter by having their position set.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Tutorial;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Tutorial;

public sealed class TutorScriptTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Scene scene;
    private readonly TutorScript tutor;
    private readonly SceneObject arrow;
    private readonly SceneObject bot;

    public TutorScriptTests()
    {
        scene = world.EmptyScene();
        arrow = scene.CreateRoot("Arrow");
        bot = scene.CreateRoot("Bot");
        tutor = scene.CreateRoot("Tutor").AddComponent(new TutorScript
        {
            tutorArrow = arrow,
            TutorBot = bot,
            TutorSlime = scene.CreateRoot("Slime"),
            TutorBoss = scene.CreateRoot("Boss"),
            gateToSlime = scene.CreateRoot("GateToSlime"),
            gateToBoss = scene.CreateRoot("GateToBoss"),
        });
        // Lets the script start, with the bot as the arrow's first goal.
        world.RunFrames(1);
    }

    /// <summary>
    /// The arrow stands at the origin and hides up to and including a distance of 5. (4, 3) is
    /// exactly 5 away, while (4, 3.2) is about 5.12 away and shows it.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, false)]
    [InlineData(5.01f, 0f, true)]
    [InlineData(4f, 3f, false)]
    [InlineData(4f, 3.2f, true)]
    public void TheArrowHidesAtItsDistanceAndShowsJustBeyond(float x, float z, bool shown)
    {
        Assert.Same(bot, tutor.targetForArrow);
        bot.Transform.Position = new Vector3(x, 0, z);
        world.RunFrames(1);
        Assert.Equal(shown, arrow.ActiveSelf);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(-6f)]
    public void TheArrowPointsLevelAtAGoalAboveOrBelow(float height)
    {
        arrow.Transform.Position = new Vector3(1, 0.5f, 1);
        // Seen from above, the goal is 3 along x and 4 along z from the arrow, 5 in all, so the
        // level direction is (0.6, 0, 0.8) whatever the height.
        bot.Transform.Position = new Vector3(1 + 3, height, 1 + 4);
        world.RunFrames(1);
        var forward = arrow.Transform.Forward;
        Assert.Equal(0f, forward.Y, 5);
        Assert.Equal(0.6f, forward.X, 4);
        Assert.Equal(0.8f, forward.Z, 4);
    }

    [Fact]
    public void AGoalTakenAwayHidesTheArrow()
    {
        bot.Transform.Position = new Vector3(20, 0, 0);
        world.RunFrames(1);
        Assert.True(arrow.ActiveSelf);
        SceneObject.Destroy(bot);
        // Gives the destruction time to take effect and the script a frame to react to it.
        world.RunFrames(2);
        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void OpeningMovesTheGoalAndSinksTheGateByItsHeightInAboutTwoSeconds()
    {
        var gate = tutor.gateToSlime!;
        gate.Transform.Position = new Vector3(0, 0.75f, 4);
        tutor.OpenSlimeGate();
        Assert.Same(tutor.TutorSlime, tutor.targetForArrow);
        // It starts to sink in the frame after the call.
        Assert.Equal(0.75f, gate.Transform.Position.Y, 5);
        world.RunFrames(1);
        // One frame lowers the gate by 1/60, a speed of one unit per second, so sinking by 2 takes
        // about two seconds.
        Assert.Equal(0.75f - 1f / 60, gate.Transform.Position.Y, 5);

        world.RunSeconds(1);
        Assert.InRange(0.75f - gate.Transform.Position.Y, 0.9f, 1.05f);
        // 61 frames have already sunk it by about 1.02, so roughly 59 more are needed.
        int frames = world.RunUntil(() => 0.75f - gate.Transform.Position.Y >= 2f, 120);
        Assert.InRange(frames, 55, 65);
        float sunk = 0.75f - gate.Transform.Position.Y;
        // The gate stops on the first frame at or past 2, so it can overshoot by at most one
        // frame's step; 1e-4 covers rounding.
        Assert.InRange(sunk, 2f, 2f + 1f / 60 + 1e-4f);
        world.RunSeconds(1);
        Assert.Equal(sunk, 0.75f - gate.Transform.Position.Y, 5);
        Assert.Equal(new Vector3(0, 0, 4), gate.Transform.Position with { Y = 0 });
        Assert.True(gate.ActiveSelf);

        // Each call only starts one more sinking: a second one lowers the gate again.
        tutor.OpenSlimeGate();
        world.RunSeconds(2.5);
        // Two sinkings of 2 each, with up to 1/60 of overshoot apiece, stay under 4.05.
        Assert.InRange(0.75f - gate.Transform.Position.Y, 4f, 4.05f);
    }

    [Fact]
    public void TheBossCallOpensItsOwnGateAndPointsAtTheBoss()
    {
        tutor.OpenBossFight();
        world.RunSeconds(2.5);
        Assert.Same(tutor.TutorBoss, tutor.targetForArrow);
        // This gate starts at height 0, so its negated height is the depth it has sunk.
        Assert.InRange(-tutor.gateToBoss!.Transform.Position.Y, 2f, 2.05f);
        Assert.Equal(0f, tutor.gateToSlime!.Transform.Position.Y);
    }

    private SceneObject Walker(string name, Vector3 at)
    {
        var o = scene.CreateRoot(name);
        o.Transform.Position = at;
        o.AddComponent<PhysicsBody>();
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        return o;
    }

    /// <summary>
    /// The box reaches 1 unit from the origin on each axis, so walkers placed at x = 5 or -5 start
    /// well outside. Each event adds one line to `raised`, which the tests count.
    /// </summary>
    private TriggetChecker Volume(bool disableAfter, List<string> raised)
    {
        var o = scene.CreateRoot("Volume");
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var checker = o.AddComponent(new TriggetChecker { disableAfter = disableAfter });
        checker.onTriggerEnter.AddListener(() => raised.Add("entered"));
        return checker;
    }

    [Fact]
    public void AKeptVolumeRaisesOnEveryEntryByAnyone()
    {
        var raised = new List<string>();
        var volume = Volume(false, raised);
        var a = Walker("Player", new Vector3(5, 0, 0));
        var b = Walker("Slime", new Vector3(-5, 0, 0));
        // Four moves give three entries: the player enters, the slime enters while the player is
        // inside, the player leaves without raising anything, then enters again. The 0.2 s after
        // each move is 12 frames for the physics to notice it.
        a.Transform.Position = Vector3.Zero;
        world.RunSeconds(0.2);
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        world.RunSeconds(0.2);
        a.Transform.Position = new Vector3(5, 0, 0);
        world.RunSeconds(0.2);
        a.Transform.Position = Vector3.Zero;
        world.RunSeconds(0.2);
        Assert.Equal(3, raised.Count);
        Assert.False(volume.IsDestroyed);
    }

    [Fact]
    public void AVolumeUsedOnceFiresOnceEvenForTwoEntriesInOneStep()
    {
        var raised = new List<string>();
        var volume = Volume(true, raised);
        var a = Walker("Player", new Vector3(5, 0, 0));
        var b = Walker("Bot", new Vector3(-5, 0, 0));
        // Both bodies spend a frame outside first, so the moves below count as entries.
        world.RunFrames(1);
        // Both are moved before the next step, so they enter together. At 0.8 apart, with radii of
        // 0.3, they do not touch each other.
        a.Transform.Position = new Vector3(0.4f, 0, 0);
        b.Transform.Position = new Vector3(-0.4f, 0, 0);
        world.RunSeconds(0.2);
        Assert.Single(raised);
        Assert.True(volume.Object.IsDestroyed);
    }

    public void Dispose() => world.Dispose();
}
