using ChromaClash.App.Input;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Testing;

namespace ChromaClash.App.Tests;

public class EarlyFirstFrameTests
{
    private const double Frame = 1.0 / 60.0;

    // Set by the thread that makes the world, so that its error lines are collected as well as this one's (and
    // not those of other tests running meanwhile).
    private static int makingThread;

    private static World Boot(int seed)
    {
        makingThread = Environment.CurrentManagedThreadId;
        return Game.Levels.Boot.Start(new BootOptions { Store = new MemoryKeyValueStore(), SceneOverride = "Level_1", Seed = seed });
    }

    /// <summary>Where every character of Level_1 stands with what health, and the paint tally, after some
    /// seconds; and the error lines of the thread that made the world and of this one.</summary>
    private static (List<string> Characters, System.Numerics.Vector4 Scores, List<string> Errors) Play(Func<World> makeWithFirstFrame)
    {
        var errors = new List<string>();
        int testThread = Environment.CurrentManagedThreadId;
        void Collect(LogLine line)
        {
            int thread = Environment.CurrentManagedThreadId;
            if (line.Level == LogLevel.Error && (thread == testThread || thread == makingThread)) lock (errors) errors.Add(line.Text);
        }
        Log.LineWritten += Collect;
        try
        {
            using var test = new TestWorld(makeWithFirstFrame);
            test.RunSeconds(6);
            PaintTarget.TallyScore();
            var characters = GameScript.Instance!.allCharacters
                .Select(c => $"{c.Object.Name} {c.Transform.Position.X:R} {c.Transform.Position.Z:R} {c.health:R}").ToList();
            return (characters, PaintTarget.scores, errors);
        }
        finally
        {
            Log.LineWritten -= Collect;
        }
    }

    [Fact]
    public void A_first_frame_stepped_beside_the_window_gives_the_run_it_gives_on_one_thread()
    {
        var oneThread = Play(() =>
        {
            var world = Boot(seed: 4);
            Camera.ScreenAspect = 1280 / 720f;
            InputFeeder.FeedBeforeWindow(world, 1280, 720);
            world.Step(Frame);
            return world;
        });
        int testThread = Environment.CurrentManagedThreadId;
        (int Thread, int Frame, bool Loaded) drawn = default;
        var beside = Play(() => EarlyFirstFrame.Start(() => Boot(seed: 4), Frame, 1280, 720).Draw(world =>
            drawn = (Environment.CurrentManagedThreadId, Time.FrameCount, world.Scenes.GetSceneByName("Level_1") is not null)));

        // Drawn here, once the level was built and the frame's updates had run.
        Assert.Equal((testThread, 1, true), drawn);
        Assert.Empty(oneThread.Errors);
        Assert.Empty(beside.Errors);
        Assert.True(oneThread.Scores.X + oneThread.Scores.Y + oneThread.Scores.Z + oneThread.Scores.W > 0, "the match painted nothing");
        Assert.Equal(oneThread.Characters, beside.Characters);
        Assert.Equal(oneThread.Scores, beside.Scores);
    }

    [Fact]
    public void A_world_that_fails_to_be_made_is_thrown_where_the_frame_is_drawn_and_nothing_is_drawn()
    {
        bool drew = false;
        var early = EarlyFirstFrame.Start(() => throw new InvalidOperationException("no world"), Frame, 1280, 720);

        var thrown = Assert.Throws<InvalidOperationException>(() => early.Draw(_ => drew = true));

        Assert.Equal("no world", thrown.Message);
        Assert.False(drew);
    }
}
