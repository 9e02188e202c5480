/*
 * Boots the game into each listed scene except the start scene, runs it for six seconds, and
 * requires an empty error list and exactly two scenes loaded at the end.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Game.Levels;

namespace ChromaClash.Game.Tests.Levels;

public class SmokeTests
{
    public static TheoryData<string> ContentScenes => new(SceneList.Scenes.Select(s => s.Name).Where(n => n != SceneList.StartSceneName));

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
