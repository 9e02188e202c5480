using ChromaClash.Engine.Core;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Levels;

public class SmokeTests
{
    public static TheoryData<string> ContentScenes => new(SceneList.Scenes.Select(s => s.Name).Where(n => n != SceneList.StartSceneName));

    [Fact]
    public void AFirstRunGoesFromTheTutorialToTheMenuToALevelAndBackWithoutErrors()
    {
        using var game = new BootedGame();
        var loads = new List<string>();
        game.Scenes.SceneLoaded += (scene, _) => loads.Add(scene.Name);

        game.RunUntilScene("Menu", maxFrames: 60 * 10);
        Assert.True(SLS.Data.isTutorDone.Value);
        game.Click("PlayButton");
        game.RunUntilScene("Level_1", maxFrames: 60 * 3);
        game.RunUntilScene("Menu", maxFrames: 60 * 10);
        game.RunSeconds(2);

        Assert.Equal(new[] { "Menu", "Level_1", "Menu" }, loads);
        Assert.Equal(2, SLS.Data.levels_count.Value);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [MemberData(nameof(ContentScenes))]
    public void EveryContentSceneRunsForSomeSecondsWithoutErrors(string scene)
    {
        using var game = new BootedGame(BootedGame.Saved(), scene: scene);
        Assert.Equal(scene, game.ContentScene);
        game.RunSeconds(6);
        Assert.Empty(game.Errors);
        Assert.Equal(2, game.Scenes.SceneCount);
    }
}
