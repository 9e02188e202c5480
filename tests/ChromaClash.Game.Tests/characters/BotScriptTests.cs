/*
 * Checks how bots decide and move: the timed change of mind, the patrol along waypoints, the chase
 * of a target and who turns the body. Level builds a match on a baked floor with the waypoints as
 * children of one root, and each test then steps the world by a fixed Step and reads the bot's
 * mind, waypoint index and agent. Targets are written straight into targetEnemy and
 * targetEnemyDist. Timings are in world seconds, so frame counts in the tests depend on Step.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Tests.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class BotScriptTests
{
    /// <summary>
    /// Fifty frames make one second of world time, so a limit of 300 frames means six seconds.
    /// </summary>
    private const double Step = 0.02;

    /// <summary>Bots on a flat floor; team t's slot i starts at (10 t, 0, 4 i).</summary>
    private static MatchScene Level(TestWorld world, int[] teams, Action<BotScript>? configure = null, Vector3[]? waypoints = null)
    {
        // The configure action goes to the bot template, so its settings reach the bots of both
        // teams; settings for a single bot are made afterwards on the instance.
        var level = MatchScene.Build(world, teams, bot: Fighters.Template(configure), extra: scene =>
        {
            Fighters.BakeFloor(scene);
            var root = scene.CreateRoot("Waypoints");
            // Without waypoints the root still exists but has no children, so a bot then has no
            // patrol route.
            foreach (var p in waypoints ?? Array.Empty<Vector3>()) root.CreateChild("Waypoint", p);
            ChromaClash.Game.Match.GameScript.Instance!.waypointsRoot = root.Transform;
        });
        return level;
    }

    [Fact]
    public void The_mind_flips_at_every_draw_with_chance_zero_and_in_about_three_draws_of_ten_by_default()
    {
        using var world = new TestWorld();
        var level = Level(world, new[] { 2 }, b => b.timerToChangeMind = 0.1f);
        var always = (BotScript)level.Teams[0].players[0]!;
        var usual = (BotScript)level.Teams[0].players[1]!;
        // At chance 0 this bot flips at each draw and so serves as the counter of draws, while its
        // mate keeps the default chance. Both use the same 0.1 second period, so one's flips can
        // be divided by the other's draws.
        always.chanceToChangeMind = 0;
        int draws = 0, flips = 0;
        bool lastAlways = always.isMindToAttack, lastUsual = usual.isMindToAttack;

        for (int frame = 0; frame < 5000; frame++)
        {
            world.RunFrames(1, Step);
            if (always.isMindToAttack != lastAlways) draws++;
            if (usual.isMindToAttack != lastUsual) flips++;
            lastAlways = always.isMindToAttack;
            lastUsual = usual.isMindToAttack;
        }

        // 5000 steps are 100 seconds, room for up to about 1000 draws. The lower bound makes sure
        // the ratio rests on a large enough sample; its range allows for chance.
        Assert.True(draws > 700, $"{draws} draws");
        Assert.InRange(flips / (double)draws, 0.25, 0.35);
    }

    [Fact]
    public void The_first_draw_comes_a_period_after_each_activation_and_the_mind_survives_a_knock_out()
    {
        using var world = new TestWorld();
        var level = Level(world, new[] { 1 }, b => b.chanceToChangeMind = 0);
        var bot = (BotScript)level.Teams[0].players[0]!;
        // The default period is bracketed: no change at 1.4 seconds, a change by 1.6. With chance
        // 0 each draw shows as a flip.
        world.RunSeconds(1.4, Step);
        Assert.True(bot.isMindToAttack);
        world.RunSeconds(0.2, Step);
        Assert.False(bot.isMindToAttack);

        bot.GetDamaged(1000, null);
        // The clock restarts at the respawn: the mind kept from before must hold for 1.4 seconds,
        // flip by 1.6 and flip back by 3.1.
        world.RunUntil(() => bot.IsValid(), 200, Step);
        // Kept through death; a routine of the earlier life would flip it in between.
        world.RunSeconds(1.4, Step);
        Assert.False(bot.isMindToAttack);
        world.RunSeconds(0.2, Step);
        Assert.True(bot.isMindToAttack);
        world.RunSeconds(1.5, Step);
        Assert.False(bot.isMindToAttack);
    }

    [Fact]
    public void A_passive_bot_neither_walks_nor_changes_its_mind()
    {
        using var world = new TestWorld();
        var level = Level(world, new[] { 1 }, b =>
        {
            // Waypoints are supplied all the same, so the bot stands still because it is passive
            // and not for want of somewhere to go.
            b.isBotActive = false;
            b.chanceToChangeMind = 0;
        }, new[] { new Vector3(8, 0, 8), new Vector3(-8, 0, 8) });
        var bot = (BotScript)level.Teams[0].players[0]!;
        var start = bot.Transform.Position;

        world.RunSeconds(4, Step);

        Assert.True(bot.isMindToAttack);
        Assert.Equal(start, bot.Transform.Position);
    }

    /// <summary>
    /// The bot starts at the origin, in the middle of this square, so no waypoint counts as reached
    /// at the start.
    /// </summary>
    private static readonly Vector3[] Square = { new(-6, 0, -6), new(6, 0, -6), new(6, 0, 6), new(-6, 0, 6) };

    [Theory]
    [InlineData(true, new[] { 1, 2, 3, 0, 1, 2, 3, 0 })]
    [InlineData(false, new[] { 1, 2, 3 })]
    public void Patrol_walks_the_waypoints_from_the_second_on_and_loops_or_stays_at_the_last(bool loop, int[] order)
    {
        using var world = new TestWorld();
        var level = Level(world, new[] { 1 }, b => b.isLoop = loop, Square);
        var bot = (BotScript)level.Teams[0].players[0]!;
        var chosen = new List<int>();
        var headedFor = new List<Vector3>();

        for (int frame = 0; frame < 1000; frame++)
        {
            int before = chosen.Count == 0 ? -1 : chosen[^1];
            world.RunFrames(1, Step);
            // A leg is noted only when the index differs from the last one noted and the agent has
            // a path, so index and destination belong together.
            if (bot.navAgent!.HasPath && (chosen.Count == 0 || bot.currentWayPoint != before))
            {
                chosen.Add(bot.currentWayPoint);
                headedFor.Add(bot.navAgent.Destination);
            }
        }

        // A looping bot may walk more legs in the 20 seconds than the table lists, hence Take.
        // Without the loop the count must match exactly, which shows that no leg follows the last
        // waypoint.
        Assert.Equal(order, chosen.Take(order.Length));
        if (!loop) Assert.Equal(order.Length, chosen.Count);
        for (int i = 0; i < order.Length; i++) Assert.True(Vector3.Distance(Square[order[i]], headedFor[i]) < 0.3f, $"leg {i}: {headedFor[i]}");
        if (!loop) Assert.True(Vector3.Distance(Square[3], bot.Transform.Position) < 0.5f, $"stopped at {bot.Transform.Position}");
    }

    [Fact]
    public void A_bot_chases_its_target_and_falls_back_to_patrol_in_the_step_its_target_dies()
    {
        using var world = new TestWorld();
        // Chance 0 flips the mind at every draw; 2 is set to keep it on attack through the whole
        // test, so that only the enemy's death can end the chase.
        var level = Level(world, new[] { 1, 1 }, b => b.chanceToChangeMind = 2, new[] { new Vector3(-8, 0, 0), new Vector3(-8, 0, 10) });
        var bot = (BotScript)level.Teams[0].players[0]!;
        var enemy = level.Teams[1].players[0]!;
        enemy.GetComponent<BotScript>()!.isBotActive = false;
        bot.targetEnemy = enemy;
        bot.targetEnemyDist = 10;

        world.RunFrames(1, Step);
        // In a chase the agent halts inside the aim radius, at 0.8 of it, so the bot can aim where
        // it stops. With a radius of 2.5 that is 2 units.
        Assert.Equal(0.8f * bot.aimRadius, bot.navAgent!.StoppingDistance);
        Assert.True(Vector3.Distance(enemy.Transform.Position, bot.navAgent.Destination) < 0.3f);
        // The enemy is moved to see that the destination is renewed while the chase goes on; one
        // step must be enough.
        enemy.Transform.Position = new Vector3(10, 0, 6);
        world.RunFrames(1, Step);
        Assert.True(Vector3.Distance(enemy.Transform.Position, bot.navAgent.Destination) < 0.3f);

        // Knocked out for good: its team will not bring it back, yet it stays the bot's target.
        level.Teams[1].Enabled = false;
        enemy.GetDamaged(1000, null);
        world.RunFrames(1, Step);
        // Still on its way to where the enemy was: the next waypoint waits until the path left is short.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 6), bot.navAgent.Destination) < 0.3f);
        world.RunUntil(() => bot.currentWayPoint == 1, 300, Step);
        // Patrol clears the stopping distance again, since the bot has to walk right up to a
        // waypoint. Its first choice is index 1, the second waypoint.
        Assert.Equal(0f, bot.navAgent.StoppingDistance);
        Assert.True(Vector3.Distance(new Vector3(-8, 0, 10), bot.navAgent.Destination) < 0.3f);
    }

    /// <summary>
    /// Only one side may turn the body. At 2.4 with a living enemy the aim does it and the agent is
    /// told not to; at 6, or with a dead enemy at 1, the agent does. At exactly 2.5 both flags are
    /// true.
    /// </summary>
    [Theory]
    [InlineData(2.4f, true, false)]
    [InlineData(2.5f, true, true)]
    [InlineData(6f, true, true)]
    [InlineData(1f, false, true)]
    public void The_agent_turns_the_bot_unless_a_valid_enemy_is_nearer_than_the_aim_radius(float distance, bool enemyAlive, bool agentTurns)
    {
        using var world = new TestWorld();
        var level = Level(world, new[] { 1, 1 }, b => b.isMindToAttack = false);
        var bot = (BotScript)level.Teams[0].players[0]!;
        var enemy = level.Teams[1].players[0]!;
        // The enemy dies just before the single frame is run, far less than the respawn wait, so
        // it is still invalid when the bot looks at it.
        if (!enemyAlive) enemy.GetDamaged(1000, null);
        bot.targetEnemy = enemy;
        bot.targetEnemyDist = distance;

        world.RunFrames(1, Step);

        Assert.Equal(agentTurns, bot.navAgent!.UpdateRotation);
        // At exactly the aim radius the bot aims as well.
        Assert.Equal(enemyAlive && distance <= bot.aimRadius, bot.isAiming);
    }
}
