/*
 * Checks that World.Paused stops the clock, physics steps, routines and ordinary updates, and that
 * they go on from where they stood. Counter tallies each kind of activity, and PanelCounter
 * differs only in asking for updates during a pause. The test takes a snapshot before pausing and
 * compares it after two paused seconds.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Core;

public class WorldPauseTests
{
    private class Counter : Component
    {
        public int Updates;
        public int Steps;
        public int Ticks;

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnPhysicsStep() => Steps++;

        public IEnumerator<object?> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class PanelCounter : Counter
    {
        public override bool UpdatesWhilePaused => true;
    }

    [Fact]
    public void PausedWorldHoldsClockPhysicsRoutinesAndUpdatesUntilResumed()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var game = scene.CreateRoot("game").AddComponent<Counter>();
        var panel = scene.CreateRoot("panel").AddComponent<PanelCounter>();
        world.RunFrames(1);
        game.StartRoutine(game.Tick());
        var waited = false;
        game.StartRoutine(WaitThen(0.5, () => waited = true));
        // Ten frames use about 0.17 s of the 0.5 s wait, so it is pending when the pause begins.
        world.RunFrames(10);
        var (time, updates, steps, ticks) = (Time.GameTimeExact, game.Updates, game.Steps, game.Ticks);

        world.World.Paused = true;
        world.RunSeconds(2);
        Assert.Equal(time, Time.GameTimeExact);
        Assert.Equal((updates, steps, ticks), (game.Updates, game.Steps, game.Ticks));
        Assert.False(waited);
        Assert.True(panel.Updates >= 120);

        world.World.Paused = false;
        world.RunFrames(1);
        Assert.Equal(updates + 1, game.Updates);
        Assert.Equal(ticks + 1, game.Ticks);
        // Had paused time counted, the wait would be over by now; only about 0.18 s has passed,
        // and the next 0.4 s completes it.
        Assert.False(waited);
        world.RunSeconds(0.4);
        Assert.True(waited);
        Assert.Empty(world.Errors);
    }

    private static IEnumerator<object?> WaitThen(double seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }
}
