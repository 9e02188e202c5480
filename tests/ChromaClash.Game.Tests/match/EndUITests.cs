/*
 * Checks the results screen after a match: place, reward, texts, the level_finish report and the
 * saved progress. Build sets up a level with kill bars and the screen, tests hand out kills with
 * AddScore, and GameEnd brings up the screen after its delay of one and a half seconds, which is
 * why they wait 1.6. The continue path is checked in a fully booted game instead, since it has to
 * change scenes.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Hud;
using ChromaClash.Game.Match;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

public class EndUITests
{
    private sealed class Deathmatch
    {
        public MatchScene Level = null!;
        public EndUI End = null!;
        public readonly RecordingAnalytics Analytics = new();
    }

    /// <summary>A deathmatch with the game's kill bars and results screen; the player is in team 0.</summary>
    private static Deathmatch Build(TestWorld world, int[] teamSizes, bool tutorial = false)
    {
        var result = new Deathmatch();
        // Installed before the level is built, so no event of this match is missed. The recorder
        // therefore also gets level_start, and the tests filter by name.
        PlatformServices.Analytics = result.Analytics;
        result.Level = MatchScene.Build(world, teamSizes, tutorial: tutorial,
            player: tutorial ? null : MatchScene.CharacterTemplate<PlayerScript>("Player"), extra: s =>
            {
                var teams = s.RootObjects.First(o => o.Name == "Teams").GetComponentsInChildren<Team>().ToArray();
                if (tutorial)
                {
                    // The tutorial passes no player template, so its player is created here by
                    // hand and put into team 0.
                    var player = s.CreateRoot("TutorPlayer").AddComponent<PlayerScript>();
                    player.team = teams[0];
                    teams[0].spawnRoot!.GetChild(0).Object.SetActive(teamSizes[0] > 0);
                }
                var canvas = s.CreateRoot("HUD").AddComponent<Canvas>();
                KillBarsHud.Build(canvas, teams, 15);
                result.End = ResultScreen.Build(canvas);
            });
        world.RunFrames(1);
        return result;
    }

    private static void Score(Team team, int kills)
    {
        for (int i = 0; i < kills; i++) team.AddScore();
    }

    /// <summary>
    /// With n teams the share earned is (n - 1 - place) / (n - 1). Second of four earns 2/3: the
    /// reward is 100 + 150 * 2/3 = 200, and progress is 66 because the fraction is cut off. Place 0
    /// alone counts as a win. The header depends on the size of the player's team, not on that of
    /// the others.
    /// </summary>
    public static TheoryData<int[], int, int, string, int, string> Places => new()
    {
        // team sizes, place of the player's team, reward, result, progress, header
        { new[] { 3, 3 }, 0, 250, "Win", 100, "YOUR TEAM" },
        { new[] { 3, 3 }, 1, 100, "Lose", 0, "YOUR TEAM" },
        { new[] { 1, 3, 3 }, 0, 250, "Win", 100, "YOU" },
        { new[] { 1, 3, 3 }, 1, 175, "Lose", 50, "YOU" },
        { new[] { 2, 2, 2 }, 2, 100, "Lose", 0, "YOUR TEAM" },
        { new[] { 3, 3, 3, 3 }, 0, 250, "Win", 100, "YOUR TEAM" },
        { new[] { 3, 3, 3, 3 }, 1, 200, "Lose", 66, "YOUR TEAM" },
        { new[] { 3, 3, 3, 3 }, 2, 150, "Lose", 33, "YOUR TEAM" },
        { new[] { 1, 1, 1, 1 }, 3, 100, "Lose", 0, "YOU" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Deathmatch_place_by_kills_sets_reward_texts_and_report(int[] sizes, int place, int reward, string result, int progress, string header)
    {
        using var world = new TestWorld();
        var match = Build(world, sizes);
        SLS.Data.level.Value = 1;
        int countBefore = SLS.Data.levels_count.Value;
        var teams = match.Level.Teams;
        // The teams ahead of the player's have more kills; those behind have none.
        Score(teams[0], 1);
        // The player's team has 1 kill, so exactly the teams with 5 come before it, and place of
        // them give the wanted place.
        for (int t = 1; t <= place; t++) Score(teams[t], 5);
        // Place colours beyond the list take the last one.
        match.End.topColors = match.End.topColors.Take(3).ToArray();

        match.Level.Game.GameEnd();
        world.RunSeconds(1.6);

        Assert.True(match.End.Object.ActiveSelf);
        Assert.Equal(place, teams[0].posInTop);
        Assert.Equal(reward, SLS.Data.money.Value);
        Assert.Equal(header, match.End.youTeamHeader!.Value);
        Assert.Equal("TOP " + (place + 1), match.End.placeText!.Value);
        Assert.Equal(match.End.topColors[Math.Min(place, 2)], match.End.placeText.Color);
        Assert.Equal(reward + " <sprite=0>", match.End.rewardValueText!.Value);
        var finish = Assert.Single(match.Analytics.Sent, e => e.Name == "level_finish");
        Assert.Equal(result, finish.Parameters.Single(p => p.Key == "result").Value);
        Assert.Equal(progress, finish.Parameters.Single(p => p.Key == "progress").Value);
        Assert.Equal(1, finish.Parameters.Single(p => p.Key == "level_number").Value);
        Assert.Equal(countBefore + 1, SLS.Data.levels_count.Value);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The result is cut off, not rounded: second of four between 0 and 10 is 6.67 and pays 6. A
    /// place beyond the last, such as 7 of 4, pays the minimum rather than less.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 100, 250, 250)]
    [InlineData(2, 1, 100, 250, 100)]
    [InlineData(3, 1, 100, 250, 175)]
    [InlineData(4, 2, 100, 250, 150)]
    [InlineData(4, 1, 0, 10, 6)]
    [InlineData(4, 7, 100, 250, 100)]
    // A level of one team has no places to spread over: its team is first.
    [InlineData(1, 0, 100, 250, 250)]
    public void Reward_falls_linearly_from_first_to_last_place_truncated(int teams, int place, int min, int max, int reward) =>
        Assert.Equal(reward, EndUI.RewardFor(place, teams, min, max));

    [Fact]
    public void Shown_twice_and_continued_twice_pays_reports_and_counts_once_and_goes_to_the_menu_once()
    {
        using var game = new BootedGame(BootedGame.Saved(levelsCount: 1, level: 1, money: 40), scene: "Level_1");
        game.RunFrames(2);
        var end = EndUI.Instance!;
        var menuLoads = 0;
        // Attached after Level_1 has loaded, so it counts the scene changes that follow from here
        // on.
        game.Scenes.SceneLoaded += (scene, _) => menuLoads += scene.Name == "Menu" ? 1 : 0;
        GameScript.Instance!.GameEnd();
        game.RunSeconds(1.6);
        int paid = end.Reward;

        // Repeats each step in a mixed order: shown again before the click, continued again after
        // it, and shown once more while the menu is on its way.
        end.Show();
        game.Click("ContinueButton");
        end.NextClick();
        end.Show();
        game.RunUntilScene("Menu");
        // Gives a second load of the menu time to show itself before the counter is read.
        game.RunFrames(5);

        // The save began with 40 money, so a second payment would make this 40 + 2 * paid.
        Assert.Equal(40 + paid, SLS.Data.money.Value);
        Assert.Single(game.Analytics.Sent, e => e.Name == "level_finish");
        Assert.Equal(2, SLS.Data.levels_count.Value);
        Assert.Equal(2, SLS.Data.level.Value);
        Assert.Equal(1, menuLoads);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Tutorial_results_pay_the_reward_mark_the_tutorial_done_and_do_not_advance_the_level()
    {
        using var world = new TestWorld();
        var match = Build(world, new[] { 1, 1 }, tutorial: true);
        // Read before the end, because the tutorial must leave both values as they were, unlike a
        // normal level.
        int count = SLS.Data.levels_count.Value, level = SLS.Data.level.Value;

        match.Level.Game.GameEnd();
        world.RunSeconds(1.6);

        Assert.True(SLS.Data.isTutorDone.Value);
        Assert.Equal("TUTORIAL", match.End.youTeamHeader!.Value);
        Assert.Equal("COMPLETED", match.End.placeText!.Value);
        Assert.Equal(250, SLS.Data.money.Value);
        var finish = Assert.Single(match.Analytics.Sent, e => e.Name == "level_finish");
        // The tutorial is reported as level 0 and as a full win, with the reward of a first place.
        Assert.Equal(0, finish.Parameters.Single(p => p.Key == "level_number").Value);
        Assert.Equal("Win", finish.Parameters.Single(p => p.Key == "result").Value);
        Assert.Equal(100, finish.Parameters.Single(p => p.Key == "progress").Value);
        Assert.Equal((count, level), (SLS.Data.levels_count.Value, SLS.Data.level.Value));
    }
}
