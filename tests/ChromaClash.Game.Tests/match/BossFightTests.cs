/*
 * Runs the boss fight from start to final places in a small arena with one fighter and one boss
 * per team. Arena builds the match, and each test then calls StartBossFight, with false where
 * health must be ready at once and with true where the countdown matters. After that the tests
 * either hit bosses directly through GetPaintHit, GetDamaged and RealPunch, or let time run so
 * that the bosses punch by themselves. The bosses share the static BossSlimeScript.BossList, which
 * holds those still in the fight; when one remains, the match is over and each team's posInTop is
 * settled.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

public class BossFightTests
{
    /// <summary>
    /// Level, Label, View and BossView stay null until Arena has filled them. Bosses are added in
    /// team order, so fight[t] is the boss of Level.Teams[t]; the tests rely on this when they
    /// compare places with falls.
    /// </summary>
    private sealed class Fight
    {
        public MatchScene Level = null!;
        public readonly List<BossSlimeScript> Bosses = new();
        public TimerUI Label = null!;
        public CameraScript View = null!;
        public Camera BossView = null!;

        public BossSlimeScript this[int team] => Bosses[team];
    }

    /// <summary>One fighter per team (the player in team 0), a boss per team from the level's template, the
    /// clock label, the view camera and the boss-fight viewpoint.</summary>
    private static Fight Arena(TestWorld world, int teams = 3, params float[] percents)
    {
        // Created before the level because the callback below writes into it while
        // MatchScene.Build is still running.
        var fight = new Fight();
        fight.Level = MatchScene.Build(world, Enumerable.Repeat(1, teams).ToArray(), player: MatchScene.CharacterTemplate<PlayerScript>("Player"), extra: scene =>
        {
            var clock = scene.CreateRoot("Timer");
            clock.AddComponent(new Text { FontSize = 72 });
            fight.Label = clock.AddComponent<TimerUI>();
            var view = scene.CreateRoot("Main Camera");
            view.AddComponent<Camera>();
            fight.View = view.AddComponent<CameraScript>();
            var bossView = scene.CreateRoot("BossFightView");
            bossView.Transform.Position = new Vector3(0, 24, -18);
            fight.BossView = bossView.AddComponent<Camera>();
            // This camera stays disabled and serves as a viewpoint: the countdown test checks that
            // the view camera is moved to its position.
            fight.BossView.Enabled = false;
            GameScript.Instance!.fakeCameraOnBossFight = fight.BossView;
            var root = scene.CreateRoot("Bosses").Transform;
            for (int t = 0; t < teams; t++)
            {
                // The order of instantiation matters twice: it sets the index in fight.Bosses and
                // also the order that the tests expect in BossList.
                var boss = SlimeTemplates.Boss.Instantiate(root, new Vector3(10 * t, 0, 40), Quaternion.Identity).GetComponent<BossSlimeScript>()!;
                boss.team = TeamsManager.Instance!.GetComponentsInChildren<Team>().ElementAt(t);
                fight.Bosses.Add(boss);
            }
        });
        // Shares must be in place before StartBossFight, since boss health is worked out from them
        // there. Teams without a given value get 0, so Arena(world, 2, 0.5f) leads to bosses with
        // 75 and 50 health.
        for (int t = 0; t < teams; t++) fight.Level.Teams[t].percent = t < percents.Length ? percents[t] : 0;
        foreach (var team in fight.Level.Teams)
        {
            var fighter = team.players[0]!;
            fighter.weaponScript = fighter.Object.AddComponent<WeaponScript>();
            // A fixed damage of 30 makes the paint results exact: one hit moves a boss by 30
            // health, up for its own team and down for another.
            fighter.weaponScript.damage = 30;
        }
        return fight;
    }

    /// <summary>
    /// Health grows in a straight line as 50 + 50 * share, so a share of 0.5 gives 75. Punch damage
    /// doesn't depend on the share: it is 75 for the boss of the player's team and 50 for the rest
    /// in all three rows.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(0.5f, 75f)]
    [InlineData(1f, 100f)]
    public void Boss_starts_with_health_from_its_teams_share_and_the_players_boss_punches_harder(float share, float health)
    {
        using var world = new TestWorld();
        var fight = Arena(world, 3, share, share, share);

        fight.Level.Game.StartBossFight(false);

        Assert.All(fight.Bosses, b => Assert.Equal(health, b.health));
        Assert.All(fight.Bosses, b => Assert.True(b.Object.ActiveSelf));
        Assert.Equal(75f, fight[0].punchDamage);
        Assert.Equal(50f, fight[1].punchDamage);
        Assert.Equal(50f, fight[2].punchDamage);
    }

    [Fact]
    public void Bosses_wait_hidden_until_the_fight_and_their_display_fills_up_to_the_health()
    {
        using var world = new TestWorld();
        var fight = Arena(world, 2, 0.5f);
        world.RunSeconds(1);
        Assert.All(fight.Bosses, b => Assert.False(b.Object.ActiveSelf));
        // Hidden bosses are already registered, so the list is complete before the fight brings
        // them out.
        Assert.Equal(fight.Bosses, BossSlimeScript.BossList);

        fight.Level.Game.StartBossFight(false);
        world.RunSeconds(0.3);
        // Sampled in mid-rise: after 0.3 seconds the display must still be well below its final
        // 0.75, which is health 75 out of 100. This tells a gradual fill from one that jumps to
        // its end.
        float early = fight[0].targetFill;
        world.RunSeconds(1);

        Assert.InRange(early, 0.2f, 0.4f);
        Assert.Equal(0.75f, fight[0].targetFill, 4);
        Assert.Equal(0.75f, fight[0].fillRends[0].Materials[0].GetFloat(SlimeScript.FillProperty), 4);
        Assert.StartsWith(fight.Level.Teams[0].Record!.BossMat.Name, fight[0].bossRends[0].SharedMaterials[0].Name);
    }

    /// <summary>
    /// A share of 0.25 starts the boss at 62.5. A hit of 30 from its own team gives 92.5 and one
    /// from the other team 32.5; at a share of 1 the boss already has 100 and healing is cut off
    /// there.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 100f)]
    [InlineData(0.25f, 0, 92.5f)]
    [InlineData(0.25f, 1, 32.5f)]
    public void Own_team_heals_up_to_the_maximum_and_others_damage(float share, int sprayingTeam, float after)
    {
        using var world = new TestWorld();
        var fight = Arena(world, 2, share, share);
        fight.Level.Game.StartBossFight(false);

        fight[0].GetPaintHit(fight.Level.Teams[sprayingTeam].players[0]!);

        Assert.Equal(after, fight[0].health, 4);
    }

    [Fact]
    public void Punch_that_fells_both_others_leaves_its_boss_standing_and_ends_the_match()
    {
        using var world = new TestWorld();
        var fight = Arena(world, 3);
        fight.Level.Game.StartBossFight(false);

        // With no shares every boss has 50 health, so one punch of 75 fells both others in the
        // same call. They still get different places: boss 1 falls first and takes place 2, boss 2
        // takes place 1.
        fight[0].RealPunch();

        Assert.Equal(new[] { fight[0] }, BossSlimeScript.BossList);
        Assert.Equal(new[] { 0, 2, 1 }, fight.Level.Teams.Select(t => t.posInTop));
        Assert.True(fight.Level.Game.isEnd);
        Assert.False(fight[1].Object.ActiveSelf);
        Assert.All(fight.Level.Teams, t => Assert.Equal(0, t.score));
    }

    [Fact]
    public void Order_of_falls_gives_the_places_from_the_last_upwards()
    {
        using var world = new TestWorld();
        var fight = Arena(world, 4, 1, 1, 1, 1);
        fight.Level.Game.StartBossFight(false);

        // Each fall takes the worst place still free: boss 2 gets 3, boss 0 gets 2 and boss 3 gets
        // 1, which leaves 0 for boss 1. After two falls two bosses still stand, so the match must
        // not have ended yet.
        fight[2].GetDamaged(100, fight[0]);
        fight[0].GetDamaged(100, fight[1]);
        Assert.False(fight.Level.Game.isEnd);
        fight[3].GetDamaged(100, fight[1]);

        Assert.Equal(new[] { 2, 0, 3, 1 }, fight.Level.Teams.Select(t => t.posInTop));
        Assert.Equal(new[] { fight[1] }, BossSlimeScript.BossList);
        Assert.True(fight.Level.Game.isEnd);
        // A punch still landing after the end changes no place.
        fight[1].RealPunch();
        Assert.Equal(new[] { 2, 0, 3, 1 }, fight.Level.Teams.Select(t => t.posInTop));
    }

    [Fact]
    public void Countdown_pauses_everyone_at_the_boss_view_and_nothing_punches_before_six_seconds()
    {
        using var world = new TestWorld();
        var fight = Arena(world, 3, 1, 1, 1);
        var labels = new List<string>();
        bool punched = false;
        fight.Level.Game.StartBossFight(true);
        Assert.Equal(fight.BossView.Transform.Position, fight.View.Transform.Position);
        Assert.Equal(new Vector4(1, 0, 0, 1), fight.Label.timerText!.Color);
        Assert.Equal(144f, fight.Label.timerText.FontSize);

        // Stops three frames short of six seconds, so the checks inside the loop don't depend on
        // the exact frame of the first punch. The pause is likewise checked until three frames
        // before the fourth second.
        for (int frame = 0; frame < 6 * 60 - 3; frame++)
        {
            // Stores a text when it differs from the last one stored, which turns hundreds of
            // frames into the sequence of labels shown.
            if (labels.Count == 0 || labels[^1] != fight.Label.timerText.Value) labels.Add(fight.Label.timerText.Value);
            if (frame < 4 * 60 - 3) Assert.All(fight.Level.Game.allCharacters, c => Assert.True(c.isPaused));
            punched |= fight.Bosses.Any(b => b.anim!.GetTrigger(BossSlimeScript.PunchTrigger) || b.anim.IsInState(SlimeAnimations.Punch));
            world.RunFrames(1);
        }

        Assert.False(punched);
        Assert.Equal(new[] { "4", "3", "2", "1", GameScript.FightMessage }, labels);
        // The label had 72 in Arena: the numbers are shown at twice that, 144, and the fight
        // message at one and a half times, 108.
        Assert.Equal(108f, fight.Label.timerText.FontSize);
        Assert.False(fight.Label.Object.ActiveSelf);
        Assert.All(fight.Level.Game.allCharacters, c => Assert.False(c.isPaused));
        world.RunSeconds(0.2);
        Assert.True(fight[0].anim!.IsInState(SlimeAnimations.Punch));
        // The punch animation is already playing but nobody is hurt yet, because the damage lands
        // later in the swing. Half a second on, the player's boss has taken 75 from both others.
        Assert.All(fight.Bosses, b => Assert.Equal(100f, b.health));
        world.RunSeconds(0.5);
        Assert.Equal(new[] { 100f, 25f, 25f }, fight.Bosses.Select(b => b.health));
    }

    [Fact]
    public void Punches_in_turn_decide_the_fight_and_a_second_start_changes_nothing()
    {
        using var world = new TestWorld();
        var fight = Arena(world, 3, 0.5f, 0f, 1f);
        fight.Level.Game.StartBossFight(true);
        world.RunSeconds(8);
        float healthAfterFirstPunch = fight[1].health;
        fight.Level.Game.StartBossFight(true);
        // Boss 1 began with 50 and has been punched by now, so a second start that worked out
        // health afresh would change this value.
        Assert.Equal(healthAfterFirstPunch, fight[1].health);

        world.RunUntil(() => fight.Level.Game.isEnd, 60 * 60);

        // Health 75, 50, 100. The player's boss punches 75: boss 1 falls and boss 2 keeps 25; boss 2 punches
        // boss 0 down to 25; boss 0's next punch fells boss 2.
        Assert.Equal(new[] { 0, 2, 1 }, fight.Level.Teams.Select(t => t.posInTop));
        // Keeps the world running past the decision, so a late punch that altered the places would
        // show.
        world.RunSeconds(10);
        Assert.Equal(new[] { 0, 2, 1 }, fight.Level.Teams.Select(t => t.posInTop));
    }

    [Fact]
    public void Bosses_leave_the_punching_order_when_their_level_unloads()
    {
        // Declared without using because the test disposes the world itself and then reads the
        // static list, which outlives it.
        var world = new TestWorld();
        Arena(world, 3);
        Assert.Equal(3, BossSlimeScript.BossList.Count);

        world.Dispose();

        Assert.Empty(BossSlimeScript.BossList);
    }
}
