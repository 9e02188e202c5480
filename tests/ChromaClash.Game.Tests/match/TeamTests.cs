/*
 * Covers how teams are filled and how they score: slots and spawn points, paint channels and
 * colours, country flags, the crown, the kill limit, places and the move to the boss fight. Each
 * test builds its own level with MatchScene.Build, where position t in teamSizes becomes team t.
 * Scores go through AddScore when its side effects matter and are written directly when only the
 * ranking does. Tests that change the static DeviceRegion.EnglishName put it back in a finally
 * block, because it outlives the world.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Tests.Characters;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

public class TeamTests
{
    [Fact]
    public void Player_joins_team_zero_and_bots_fill_every_other_slot()
    {
        using var world = new TestWorld(seed: 7);
        var level = MatchScene.Build(world, new[] { 3, 3, 2, 1 }, player: MatchScene.CharacterTemplate<PlayerScript>("Player"));

        Assert.Equal(new[] { 0, 1, 2, 3 }, level.Manager.teams.Select(t => t.teamId));
        Assert.Single(level.Teams[0].players.OfType<PlayerScript>());
        // 3 + 3 + 2 + 1 slots: one player and eight bots.
        Assert.Equal(9, level.Game.allCharacters.Count);
        for (int t = 0; t < 4; t++)
            for (int i = 0; i < level.Teams[t].players.Length; i++)
            {
                var c = level.Teams[t].players[i]!;
                Assert.Equal(level.Teams[t], c.team);
                // teamNumber is the slot index within the team, and the same index picks the spawn
                // point.
                Assert.Equal(i, c.teamNumber);
                Assert.Equal(MatchScene.SpawnPosition(t, i), c.Transform.Position);
                Assert.Equal(level.Teams[t].playersRoot, c.Transform.Parent);
            }
    }

    [Fact]
    public void Player_slot_is_random()
    {
        // Collects the slot the player got for each seed. The test passes once slots 0, 1 and 2
        // have all come up within twelve seeds, and fixed seeds keep the outcome repeatable.
        var slots = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var world = new TestWorld(seed);
            var level = MatchScene.Build(world, new[] { 3, 1 }, player: MatchScene.CharacterTemplate<PlayerScript>("Player"));
            slots.Add(Array.FindIndex(level.Teams[0].players, p => p is PlayerScript));
        }
        Assert.Equal(new[] { 0, 1, 2 }, slots.Order());
    }

    [Fact]
    public void Inactive_spawn_point_is_no_slot_and_its_boss_spawn_is_ignored()
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { 3 }, extra: s => { });
        var team = level.Teams[0];
        team.spawnRoot!.GetChild(1).Object.SetActive(false);

        // The load has already set the team up with three slots, so Init must run again to see the
        // switched-off point. It rebuilds spawns, bossSpawns and players together.
        team.Init(0);

        Assert.Equal(new[] { "Spawn0", "Spawn2" }, team.spawns.Select(s => s.Object.Name));
        // Both arrays share one index: after the gap closes, entry 1 is Spawn2 in one and the
        // child of Spawn2 in the other.
        Assert.Equal(new[] { team.spawns[0].GetChild(0), team.spawns[1].GetChild(0) }, team.bossSpawns);
        Assert.Equal(2, team.players.Length);
    }

    [Fact]
    public void Team_colours_go_into_the_paint_slot_of_their_channel_and_tint_the_members()
    {
        using var world = new TestWorld();
        var material = new Material(Shader.Find("Test/Paint"));
        // Uses the level's own character templates, because the check reads renderersForColor,
        // which the plain template does not fill in.
        var level = MatchScene.Build(world, new[] { 1, 1, 1, 1 }, bot: ChromaClash.Game.Levels.Templates.CharacterTemplates.Bot, player: ChromaClash.Game.Levels.Templates.CharacterTemplates.Player,
            extra: s => s.CreateRoot("Arena").AddComponent<ArenaScript>().paintableMaterials = new[] { material });
        world.RunFrames(1);

        for (int t = 0; t < 4; t++)
        {
            var color = level.Main.teamSettings.teams[t].color;
            // Shader slots count from 1 while teams count from 0, so team 0 writes _SplatColor1
            // and team 3 writes _SplatColor4.
            Assert.Equal(color, material.GetColor("_SplatColor" + (t + 1)));
            Assert.All(level.Teams[t].players[0]!.renderersForColor, r => Assert.Equal(color, r.Material!.Color));
        }
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Fifth_team_paints_into_the_first_channel()
    {
        using var world = new TestWorld();
        var material = new Material(Shader.Find("Test/Paint"));
        var level = MatchScene.Build(world, new[] { 1, 1, 1, 1, 1 }, extra: s =>
        {
            var teams = ChromaClash.Game.Flow.MainScript.Instance.teamSettings.teams;
            var fifth = new ChromaClash.Game.Flow.TeamData { color = new Vector4(0.5f, 0.1f, 0.9f, 1) };
            // Appended during the load, before the teams take their colours. The table holds four
            // entries, so the new one gets index 4.
            ChromaClash.Game.Flow.MainScript.Instance.teamSettings.teams = teams.Append(fifth).ToArray();
            s.CreateRoot("Arena").AddComponent<ArenaScript>().paintableMaterials = new[] { material };
        });

        // Four channels exist, so team 4 wraps round to channel 0. Its colour then replaces that
        // of team 0 in the first slot, and no fifth slot appears.
        Assert.Equal(0, level.Teams[4].PaintChannel);
        Assert.Equal(new Vector4(0.5f, 0.1f, 0.9f, 1), material.GetColor("_SplatColor1"));
        Assert.False(material.HasProperty("_SplatColor5"));
    }

    [Fact]
    public void Player_team_has_the_region_flag_and_every_other_team_one_random_flag_for_all_its_members()
    {
        using var world = new TestWorld(seed: 3);
        // Set before Build, because flags are handed out while the level is being set up.
        DeviceRegion.EnglishName = "Japan";
        try
        {
            var level = MatchScene.Build(world, new[] { 2, 2, 2 }, player: MatchScene.CharacterTemplate<PlayerScript>("Player"));

            Assert.Equal("Japan", level.Teams[0].countrySprite?.Country);
            Assert.All(level.Teams.Skip(1), t => Assert.NotNull(t.countrySprite));
        }
        finally
        {
            // Detects the region again instead of restoring a saved value. Without this, later
            // tests would inherit the made-up region.
            DeviceRegion.EnglishName = DeviceRegion.Detect();
        }
    }

    [Fact]
    public void Tutorial_creates_nobody_and_gives_the_player_team_placed_in_the_level_the_region_flag()
    {
        using var world = new TestWorld();
        DeviceRegion.EnglishName = "Sweden";
        try
        {
            var level = MatchScene.Build(world, new[] { 1, 1 }, tutorial: true, extra: s =>
            {
                var player = s.CreateRoot("TutorPlayer").AddComponent<PlayerScript>();
                // The tutorial creates no characters, so the player is placed by hand and its team
                // is wired here. The teams already exist when extra runs, and child 0 is team 0.
                player.team = s.RootObjects.First(o => o.Name == "Teams").Transform.GetChild(0).Object.GetComponent<Team>();
            });

            Assert.Equal("Sweden", level.Teams[0].countrySprite?.Country);
            // With no player in it, the second team gets no flag in the tutorial.
            Assert.Null(level.Teams[1].countrySprite);
            Assert.Single(level.Game.allCharacters);
        }
        finally
        {
            DeviceRegion.EnglishName = DeviceRegion.Detect();
        }
    }

    [Fact]
    public void Region_without_a_flag_leaves_the_player_team_without_one()
    {
        using var world = new TestWorld();
        DeviceRegion.EnglishName = "Atlantis";
        try
        {
            var level = MatchScene.Build(world, new[] { 2, 1 }, player: MatchScene.CharacterTemplate<PlayerScript>("Player"));

            // An unknown region gives no flag and no random substitute, while the other team still
            // draws one.
            Assert.Null(level.Teams[0].countrySprite);
            Assert.NotNull(level.Teams[1].countrySprite);
        }
        finally
        {
            DeviceRegion.EnglishName = DeviceRegion.Detect();
        }
    }

    [Fact]
    public void Crown_moves_only_on_a_strict_lead()
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { 1, 1 }, deathmatch: true);
        var (a, b) = (level.Teams[0], level.Teams[1]);

        // Team a reaches 3 first and takes the crown. Team b then ties at 3, which must not move
        // it; only its fourth kill does.
        for (int i = 0; i < 3; i++) a.AddScore();
        Assert.Equal(a, level.Manager.maxScoreTeam);
        for (int i = 0; i < 3; i++) b.AddScore();
        Assert.Equal(a, level.Manager.maxScoreTeam);
        Assert.True(a.dmBar!.IsCrownShown);
        Assert.False(b.dmBar!.IsCrownShown);

        b.AddScore();

        Assert.Equal(b, level.Manager.maxScoreTeam);
        Assert.False(a.dmBar.IsCrownShown);
        Assert.True(b.dmBar.IsCrownShown);
    }

    [Fact]
    public void Kill_that_reaches_the_limit_ends_the_match()
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { 1, 1 }, deathmatch: true);
        // The limit is inclusive: two kills leave the match running and the third ends it.
        level.Game.maxKills = 3;
        var team = level.Teams[1];

        team.AddScore();
        team.AddScore();
        Assert.False(level.Game.isEnd);
        team.AddScore();

        Assert.True(level.Game.isEnd);
    }

    [Fact]
    public void Paint_level_counts_kills_without_crown_or_end()
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { 1, 1 });
        // A limit of 1 would end a deathmatch on this kill. In a level built without bars the kill
        // only adds to the score.
        level.Game.maxKills = 1;

        level.Teams[0].AddScore();

        Assert.Equal(1, level.Teams[0].score);
        Assert.False(level.Game.isEnd);
        Assert.Null(level.Manager.maxScoreTeam);
    }

    /// <summary>
    /// Ties share a place and still count for those below: with 5, 5, 2, 1 the team on 2 has two
    /// teams ahead and gets 2, not 1. Places start at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5, 2, 1 }, new[] { 0, 0, 2, 3 })]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { 0, 0, 0, 0 })]
    [InlineData(new[] { 1, 4, 4 }, new[] { 2, 0, 0 })]
    public void Place_is_the_number_of_teams_with_more_kills(int[] scores, int[] places)
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, scores.Select(_ => 1).ToArray());
        // Writes the score directly, so no crown or match-end logic takes part.
        for (int t = 0; t < scores.Length; t++) level.Teams[t].score = scores[t];

        Assert.Equal(places, level.Teams.Select(t => t.GetPosByScore()));
    }

    [Fact]
    public void Boss_fight_start_sends_every_slot_to_its_boss_spawn_point()
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { 2, 1 });
        var dead = level.Teams[0].players[1]!;
        // Far more than the bot can survive, so one slot is dead when the boss fight begins.
        dead.GetDamaged(1000, null);
        world.RunFrames(1);

        level.Game.StartBossFight(false);
        world.RunFrames(2);

        // The dead slot is checked as well. Team 1, slot 0 is expected at (10, 0, 0) + (0, 0, 20)
        // = (10, 0, 20).
        for (int t = 0; t < 2; t++)
            for (int i = 0; i < level.Teams[t].players.Length; i++)
                Assert.Equal(MatchScene.SpawnPosition(t, i) + MatchScene.BossSpawnOffset, level.Teams[t].players[i]!.Transform.Position);
        // The reference taken before the fight is still valid, so the dead character was brought
        // along and not replaced by a new object.
        Assert.True(dead.IsValid());
    }
}
