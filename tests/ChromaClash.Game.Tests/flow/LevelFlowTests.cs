/*
 * Drives the booted game through its scene flow: the scene a run opens with, the load bar between
 * scenes, and the choice and saving of the next level. A test boots a BootedGame on an empty or
 * prepared store, asks for a scene through LevelLoader or a button, and steps frames until the
 * content scene changes. SLS.Data.levels_count selects the phase of play: a fixed order with bot
 * scale 0.4 first, then random draws with 0.65. Those draws use up LevelLoader.levelsList, which
 * is refilled once it is empty. Problems the flow reports are collected in game.Errors.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Flow;

public class LevelFlowTests
{
    [Fact]
    public void FirstRunPlaysTheTutorialAtOnceAndHidesTheLoadScreen()
    {
        using var game = new BootedGame();
        // The first frame already shows the tutorial: no bar, nothing unloaded.
        Assert.Equal("TutorLevel", game.ContentScene);
        Assert.Equal("TutorLevel", game.Scenes.ActiveScene.Name);
        Assert.False(LoadScreen.Instance.IsShown);
        Assert.Equal(0.4f, BootedGame.Main.botDamageScaleReal);
        Assert.Equal(MainScript.TargetFrameRate, Time.TargetFrameRate);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AfterTheTutorialEveryRunStartsInTheMenuDirectly()
    {
        using var game = new BootedGame(BootedGame.Saved(tutorDone: true));
        Assert.Equal("Menu", game.ContentScene);
        Assert.False(LoadScreen.Instance.IsShown);
    }

    [Fact]
    public void FinishingTheTutorialGoesThroughTheBarToTheMenu()
    {
        using var game = new BootedGame();
        SLS.Data.isTutorDone.Value = true;
        LevelLoader.LoadMenu(false);
        game.RunFrames(1);
        Assert.True(LoadScreen.Instance.IsShown);
        // The old scene stays loaded while the bar fills; the swap comes only after the bar is
        // full.
        Assert.Equal("TutorLevel", game.ContentScene);
        int frames = game.RunUntilScene("Menu");
        // About one second at 60 frames a second, with room for the few frames the scene change
        // takes.
        Assert.InRange(frames, 59, 63);
        Assert.False(LoadScreen.Instance.IsShown);
        Assert.Equal("Menu", game.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void PlayBeforeTheTutorialIsDoneLoadsTheTutorialAndKeepsTheBotScale()
    {
        using var game = new BootedGame(scene: "Menu");
        // Neither phase uses 0.123, so a write of 0.4 or 0.65 on the way to the tutorial would
        // show.
        BootedGame.Main.botDamageScaleReal = 0.123f;
        LevelLoader.LoadCurrentLevel();
        game.RunUntilScene("TutorLevel");
        Assert.Equal(0.123f, BootedGame.Main.botDamageScaleReal);
    }

    [Fact]
    public void APlayersLifeFixedLevelsFirstThenEveryLevelOncePerCycle()
    {
        // Counts 1 and 2 take the fixed order and counts 3 to 8 the random one, so eight plays
        // cover both fixed levels and one full cycle of six draws.
        using var game = new BootedGame(BootedGame.Saved(tutorDone: true, levelsCount: 1));
        var played = new List<(string Scene, float Scale, int Level)>();
        for (int play = 0; play < 8; play++)
        {
            game.Click("PlayButton");
            // ContentScene can be null, hence the comparison with true: null counts as not there
            // yet.
            game.RunUntil(() => game.ContentScene?.StartsWith(LevelLoader.LevelPrefix) == true);
            // Read before LevelEnd, which advances the saved level.
            played.Add((game.ContentScene!, BootedGame.Main.botDamageScaleReal, SLS.Data.level.Value));
            // Leave the arena as the result screen's continue would.
            LevelLoader.LevelEnd();
            LevelLoader.LoadMenu(false);
            game.RunUntilScene("Menu");
        }
        Assert.Equal(new[] { ("Level_1", 0.4f), ("Level_2", 0.4f) }, played.Take(2).Select(p => (p.Scene, p.Scale)));
        Assert.All(played.Skip(2), p => Assert.Equal(0.65f, p.Scale));
        // Order sorts the names as text, which matches the numbers only while they have one digit:
        // "Level_10" would come before "Level_2".
        Assert.Equal(Enumerable.Range(1, 6).Select(n => "Level_" + n), played.Skip(2).Select(p => p.Scene).Order());
        // The saved level cycles 1 … 6 whichever scene was played, and wraps after the last.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 1, 2 }, played.Select(p => p.Level));
        Assert.Equal(9, SLS.Data.levels_count.Value);
        Assert.Equal(3, SLS.Data.level.Value);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void WithFewerLevelsThanTheFixedPhaseEveryPlayIsRandom()
    {
        using var game = new BootedGame(BootedGame.Saved(tutorDone: true, levelsCount: 1));
        // The fixed phase now asks for one level more than the build has, so even a count of 1
        // goes to the random phase.
        BootedGame.Main.levelsBefore = LevelLoader.LevelCount + 1;
        LevelLoader.LoadCurrentLevel();
        Assert.Equal(0.65f, BootedGame.Main.botDamageScaleReal);
        // The scale is set at once, but the draw waits for the bar, so the list is still empty
        // here.
        Assert.Empty(LevelLoader.levelsList);
        game.RunUntil(() => game.ContentScene != "Menu");
        // The draw fills the list with all the levels and takes one out: with six levels, five
        // remain.
        Assert.Equal(LevelLoader.LevelCount - 1, LevelLoader.levelsList.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void NDrawsGiveEveryLevelOnceThenANewCycleStarts(int levels)
    {
        using var game = new BootedGame(BootedGame.Saved());
        // The numbered levels are the build's scenes less extraLevelsCount, so this leaves exactly
        // the wanted number of them.
        BootedGame.Main.extraLevelsCount = game.Scenes.SceneCountInBuild - levels;
        var cycle = Enumerable.Range(0, levels).Select(_ => LevelLoader.GetRandLevel()).ToArray();
        Assert.Equal(Enumerable.Range(1, levels), cycle.Order());
        // This draw finds the list used up, refills it and takes one. With 6 levels 5 remain, and
        // with 1 level the list is empty again.
        Assert.InRange(LevelLoader.GetRandLevel(), 1, levels);
        Assert.Equal(levels - 1, LevelLoader.levelsList.Count);
    }

    /// <summary>
    /// Level 6 is the last and wraps to 1, and a saved 9, beyond the range, also lands on 1. The
    /// count has no such wrap: 40 becomes 41.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(5, 6)]
    [InlineData(6, 1)]
    [InlineData(9, 1)]
    public void LevelEndCountsAndCyclesTheLevel(int level, int next)
    {
        using var game = new BootedGame(BootedGame.Saved(level: level, levelsCount: 40));
        LevelLoader.LevelEnd();
        Assert.Equal((next, 41), (SLS.Data.level.Value, SLS.Data.levels_count.Value));
        // Reads the store itself, under the keys of the level and the count, to prove that
        // LevelEnd saved both and did not only change them in memory.
        Assert.Equal(next, game.Store.GetInt("4"));
        Assert.Equal(41, game.Store.GetInt("5"));
    }

    [Fact]
    public void ABuildWithoutNumberedLevelsStaysInTheMenu()
    {
        using var game = new BootedGame(BootedGame.Saved());
        // Leaves zero numbered levels. The request must then end with an error before it shows the
        // bar or touches the bot scale.
        BootedGame.Main.extraLevelsCount = game.Scenes.SceneCountInBuild;
        float scale = BootedGame.Main.botDamageScaleReal;
        LevelLoader.LoadCurrentLevel();
        // Longer than the bar normally takes, so a load started by mistake would have shown
        // itself.
        game.RunSeconds(2);
        Assert.Equal("Menu", game.ContentScene);
        Assert.False(LoadScreen.Instance.IsShown);
        Assert.Equal(scale, BootedGame.Main.botDamageScaleReal);
        Assert.Contains(game.Errors, e => e.Contains("no numbered level"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void TheFakeBarFillsInAboutFakeLoadTime(float fakeLoadTime)
    {
        using var game = new BootedGame(BootedGame.Saved());
        var screen = LoadScreen.Instance;
        screen.fakeLoadTime = fakeLoadTime;
        double startedAt = Time.GameTimeExact, doneAt = -1;
        var fills = new List<float>();
        screen.Show(() => doneAt = Time.GameTimeExact);
        Assert.True(screen.IsShown);
        // The condition doubles as a sampler: it records the fill each time it is checked and
        // stops once the callback has set doneAt.
        game.RunUntil(() =>
        {
            fills.Add(screen.barFill.FillAmount);
            return doneAt >= 0;
        });
        // The lower bound allows for float rounding and the upper for whole frames: a load time of
        // 1 must end between 0.9999 and about 1.042 seconds.
        Assert.InRange(doneAt - startedAt, fakeLoadTime - 1e-4, fakeLoadTime + 2.5 / 60);
        Assert.Equal(0f, fills[0]);
        Assert.Equal(1f, fills[^1]);
        // A list equal to its sorted self means that the bar did not move back.
        Assert.Equal(fills.Order(), fills);
    }

    [Fact]
    public void SceneOverrideReplacesTheFirstChoiceOnly()
    {
        using var game = new BootedGame(scene: "Level_4");
        Assert.Equal("Level_4", game.ContentScene);
        // Opening a level by override must not mark the tutorial as done.
        Assert.False(SLS.Data.isTutorDone.Value);
        LevelLoader.LoadMenu(false);
        game.RunUntilScene("Menu");
    }

    /// <summary>
    /// Both names are refused with an error that quotes them. The store is empty, so the normal
    /// choice is the tutorial.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("Start")]
    public void AnUnknownSceneOverrideIsReportedAndTheFlowChooses(string scene)
    {
        using var game = new BootedGame(scene: scene);
        Assert.Equal("TutorLevel", game.ContentScene);
        Assert.Contains(game.Errors, e => e.Contains($"\"{scene}\""));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AnImpossibleSavedCountRestartsTheFixedOrderInsteadOfStrandingTheLoadScreen(int levelsCount)
    {
        // The lowest valid count is 1. For 0 or -3 the flow plays Level_1 and saves the count as
        // 1.
        using var game = new BootedGame(BootedGame.Saved(tutorDone: true, levelsCount: levelsCount));
        game.Click("PlayButton");
        game.RunUntilScene("Level_1");
        Assert.False(LoadScreen.Instance.IsShown);
        Assert.Equal(0.4f, BootedGame.Main.botDamageScaleReal);
        // Saved as the start of the fixed order, so the next play is the second level.
        Assert.Equal(1, SLS.Data.levels_count.Value);
        LevelLoader.LevelEnd();
        Assert.Equal(2, game.Store.GetInt("5"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ASceneMissingFromTheBuildKeepsTheCurrentSceneAndHidesTheBar()
    {
        using var game = new BootedGame(BootedGame.Saved(tutorDone: true));
        // The load runs as the bar's callback, so it fails while the bar is up, and the failure
        // path has to hide it.
        LoadScreen.Instance.Show(() => LevelLoader.LoadLevel(7, false));
        game.RunSeconds(2);
        Assert.Equal("Menu", game.ContentScene);
        Assert.Equal(2, game.Scenes.SceneCount);
        Assert.False(LoadScreen.Instance.IsShown);
        Assert.Contains(game.Errors, e => e.Contains("\"Level_7\""));
        // The flow still works afterwards.
        game.Click("PlayButton");
        game.RunUntilScene("Level_1");
    }

    /// <summary>
    /// Count 1 tests the fixed phase and 5 the random one. The second press comes either before any
    /// frame has run or 20 frames into the bar.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 20)]
    [InlineData(5, 0)]
    [InlineData(5, 20)]
    public void APlayPressedAgainWhileTheFirstLoadsIsIgnored(int levelsCount, int framesBetween)
    {
        using var game = new BootedGame(BootedGame.Saved(tutorDone: true, levelsCount: levelsCount));
        var fills = new List<float>();
        game.Click("PlayButton");
        for (int i = 0; i < framesBetween; i++)
        {
            game.RunFrames(1);
            fills.Add(LoadScreen.Instance.barFill.FillAmount);
        }
        game.Click("PlayButton");
        game.RunUntil(() =>
        {
            fills.Add(LoadScreen.Instance.barFill.FillAmount);
            return !LoadScreen.Instance.IsShown;
        });
        // Gives a second load, if one had been queued, the chance to appear in the scene counts.
        game.RunFrames(2);

        var scene = Assert.Single(game.ContentScenes);
        Assert.StartsWith(LevelLoader.LevelPrefix, scene);
        Assert.Equal(2, game.Scenes.SceneCount);
        // The bar was not restarted, and the random phase drew once.
        Assert.Equal(fills.Order(), fills);
        // Only the random phase draws. One draw from six leaves five; a second press that also
        // drew would leave four.
        if (levelsCount >= BootedGame.Main.levelsBefore) Assert.Equal(LevelLoader.LevelCount - 1, LevelLoader.levelsList.Count);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ContinueTwiceOnTheWayToTheMenuLoadsOneMenu()
    {
        using var game = new BootedGame(scene: "Level_1");
        LevelLoader.LoadMenu(false);
        // About half of the bar's time, so the two repeated requests arrive while the first is
        // still under way.
        game.RunFrames(30);
        LevelLoader.LoadMenu(false);
        LevelLoader.LoadMenu(false);
        game.RunUntilScene("Menu");
        // Long enough for a second bar to fill and add another Menu, which the checks below would
        // catch.
        game.RunSeconds(2);
        Assert.Equal(new[] { "Menu" }, game.ContentScenes);
        Assert.Equal(2, game.Scenes.SceneCount);
    }
}
