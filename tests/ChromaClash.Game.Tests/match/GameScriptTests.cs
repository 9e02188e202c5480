/*
 * Checks the course of a match in GameScript: the clock, the step into the boss fight, the single
 * end, and what stops after it. MatchScene.Build makes the level, and its extra callback adds
 * objects that have to exist before the level starts, such as the clock label or the end screen.
 * The tests then move time by seconds or frames, often stopping just before and just after the
 * moment when something is due.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;
using ChromaClash.Game.Platform;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

public class GameScriptTests
{
    private static TimerUI AddTimerLabel(Scene scene)
    {
        var o = scene.CreateRoot("Timer");
        o.AddComponent<Text>();
        return o.AddComponent<TimerUI>();
    }

    /// <summary>
    /// The label shows whole seconds left, less the one that is running: after 178.5 seconds it
    /// reads 1, and 0 from second 179. That 0 stays for a full second, so the boss fight starts at
    /// 180 and not when 0 appears.
    /// </summary>
    [Fact]
    public void Clock_shows_179_at_once_and_starts_the_boss_fight_180_seconds_after_the_first_frame()
    {
        using var world = new TestWorld();
        TimerUI label = null!;
        var level = MatchScene.Build(world, new[] { 1, 1 }, timer: 180, extra: s => label = AddTimerLabel(s));

        Assert.Equal("179", label.timerText!.Value);
        world.RunSeconds(179 - 0.5);
        Assert.Equal("1", label.timerText.Value);
        world.RunSeconds(0.5);
        Assert.Equal("0", label.timerText.Value);
        world.RunSeconds(1 - TestWorld.Frame);
        Assert.False(level.Game.isBossFight);
        world.RunFrames(1);
        Assert.True(level.Game.isBossFight);
    }

    [Fact]
    public void Level_without_clock_never_writes_the_label_nor_starts_the_boss_fight()
    {
        using var world = new TestWorld();
        TimerUI label = null!;
        var level = MatchScene.Build(world, new[] { 1, 1 }, timer: 0, extra: s => label = AddTimerLabel(s));
        // A text that the clock would never produce, so a single write to the label would be
        // noticed.
        label.timerText!.Value = "level text";

        world.RunSeconds(200, 0.5);

        Assert.Equal("level text", label.timerText.Value);
        Assert.False(level.Game.isBossFight);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Level_start_is_reported_with_the_saved_level_or_zero_in_the_tutorial_which_runs_no_clock(bool tutorial, int reported)
    {
        using var world = new TestWorld();
        var analytics = new RecordingAnalytics();
        PlatformServices.Analytics = analytics;
        // The saved level is set in the callback, before the start is reported. The tutorial must
        // ignore this 3 and report 0.
        var level = MatchScene.Build(world, new[] { 1 }, timer: 2, tutorial: tutorial, extra: _ => ChromaClash.Game.Progress.SLS.Data.level.Value = 3);

        world.RunSeconds(5);

        var start = Assert.Single(analytics.Sent);
        Assert.Equal("level_start", start.Name);
        Assert.Equal(reported, start.Parameters.First(p => p.Key == "level_number").Value);
        // After five seconds a clock of 2 has run out and started the boss fight, while the
        // tutorial's timer still has its starting value.
        Assert.Equal(tutorial ? 2 : 0, level.Game.timer);
        Assert.Equal(!tutorial, level.Game.isBossFight);
    }

    [Fact]
    public void Game_end_pauses_everyone_and_asks_for_the_end_screen_one_and_a_half_seconds_later()
    {
        using var world = new TestWorld();
        EndUI end = null!;
        var level = MatchScene.Build(world, new[] { 2, 1 }, extra: s =>
        {
            var screen = s.CreateRoot("EndScreen");
            end = screen.AddComponent<EndUI>();
            // Hidden at first, so the check below proves that the game brings the screen up.
            screen.SetActive(false);
        });
        world.RunFrames(1);

        level.Game.GameEnd();

        Assert.True(level.Game.isEnd);
        Assert.All(level.Game.allCharacters, c => Assert.True(c.isPaused));
        Assert.All(level.Game.allCharacters, c => Assert.True(c.navAgent!.IsStopped));
        // Stops two frames before the delay ends and then runs those two, which fixes the moment
        // to within two frames.
        world.RunSeconds(1.5 - 2 * TestWorld.Frame);
        Assert.False(end.Object.ActiveSelf);
        world.RunFrames(2);
        Assert.True(end.Object.ActiveSelf);
    }

    [Fact]
    public void Match_ends_once_even_when_a_second_team_reaches_the_kill_limit_afterwards()
    {
        using var world = new TestWorld();
        EndUI end = null!;
        var level = MatchScene.Build(world, new[] { 1, 1 }, deathmatch: true, extra: s =>
        {
            var screen = s.CreateRoot("EndScreen");
            end = screen.AddComponent<EndUI>();
            screen.SetActive(false);
        });
        // With a limit of 1 the first kill of either team would end the match, so the second kill
        // below would end it again if nothing prevented that.
        level.Game.maxKills = 1;
        world.RunFrames(1);

        level.Teams[0].AddScore();
        // Paint still in the air when everyone froze knocks out one more character.
        world.RunSeconds(1);
        level.Teams[1].AddScore();
        // The late kill does not count: the match was decided, and a tie would share first place on the results.
        Assert.Equal(0, level.Teams[1].score);
        Assert.Equal(1, level.Teams[1].GetPosByScore());
        // This makes 1.6 seconds since the first kill, just past the delay of the end screen.
        world.RunSeconds(0.6);
        Assert.True(end.Object.ActiveSelf);
        // The player leaves the results; the second kill must not bring them back.
        end.Object.SetActive(false);
        // A second end set off by the late kill would show the screen 2.5 seconds after the first
        // one. This wait reaches 3.1, so it would be seen.
        world.RunSeconds(1.5);

        Assert.False(end.Object.ActiveSelf);
    }

    [Fact]
    public void Target_search_stops_after_the_end()
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { 1, 1 });
        // Searches begin after three seconds, so with this interval one has taken place by the
        // fourth and the fighter has a target.
        level.Main.timeToDistUpdate = 0.5f;
        world.RunSeconds(4);
        var a = level.Teams[0].players[0]!;
        Assert.NotNull(a.targetEnemy);

        level.Game.GameEnd();
        // Lets a search that was already under way finish before the target is cleared. The two
        // seconds after that cover four intervals in which a running search would set it again.
        world.RunSeconds(1);
        a.targetEnemy = null;
        world.RunSeconds(2);

        Assert.Null(a.targetEnemy);
    }

    [Fact]
    public void Used_pickup_comes_back_after_its_delay_although_inactive_meanwhile()
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { 1 });
        var pickup = world.World.Scenes.ActiveScene.CreateRoot("Pickup").AddComponent<Pickup>();
        world.RunSeconds(1);

        pickup.Deactivate();
        // The routine runs on the game object, not on the pickup, which is inactive during the
        // wait.
        level.Game.StartRoutine(level.Game.C_ActivePickup(pickup, 10));
        world.RunSeconds(10 - 2 * TestWorld.Frame);
        Assert.False(pickup.Object.ActiveSelf);
        world.RunFrames(2);

        Assert.True(pickup.Object.ActiveSelf);
    }

    [Fact]
    public void Waypoints_are_the_root_children_in_order()
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { 1 }, extra: s =>
        {
            var root = s.CreateRoot("Waypoints");
            // Each waypoint gets a child of its own, which must not turn up in the list: direct
            // children count, deeper ones don't.
            foreach (var name in new[] { "w0", "w1", "w2" }) root.CreateChild(name).CreateChild("not a waypoint");
            s.RootObjects.First(o => o.Name == "Game").GetComponent<GameScript>()!.waypointsRoot = root.Transform;
        });

        Assert.Equal(new[] { "w0", "w1", "w2" }, level.Game.waypoints.Select(w => w.Object.Name));
    }

    [Fact]
    public void A_match_won_on_kills_keeps_its_clock_boss_fight_and_respawns_from_running()
    {
        using var world = new TestWorld();
        TimerUI label = null!;
        var level = MatchScene.Build(world, new[] { 2, 2 }, timer: 5, deathmatch: true, extra: s => label = AddTimerLabel(s));
        level.Game.maxKills = 1;
        world.RunSeconds(1);
        var knockedOut = level.Teams[1].players[1]!;
        // A place far from any spawn point marks the character: if the respawn still ran, it would
        // move away from here.
        knockedOut.Transform.Position = new System.Numerics.Vector3(50, 0, 50);
        // The respawn is due in two seconds and is still pending when the kill below decides the
        // match.
        level.Teams[1].SpawnCharacter(1, 2f);
        string shown = label.timerText!.Value;

        level.Teams[0].AddScore();
        // Long enough for the rest of the five-second clock and for the pending respawn, so either
        // would have happened if it were still running.
        world.RunSeconds(10);

        Assert.False(level.Game.isBossFight);
        Assert.Equal(shown, label.timerText.Value);
        // Even a direct request must be refused once the match has ended.
        level.Game.StartBossFight(true);
        world.RunFrames(2);
        Assert.False(level.Game.isBossFight);
        Assert.Equal(new System.Numerics.Vector3(50, 0, 50), knockedOut.Transform.Position);
        foreach (var (team, t) in level.Teams.Select((team, t) => (team, t)))
            Assert.Equal(MatchScene.SpawnPosition(t, 0), team.players[0]!.Transform.Position);
    }
}
