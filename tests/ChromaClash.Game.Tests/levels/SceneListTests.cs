/*
 * Holds the list of scenes to the rules that level numbering and the extra-level count rest on.
 * The names are read once from SceneList, checked by themselves, and then compared with what a
 * booted game reports.
 */
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;

namespace ChromaClash.Game.Tests.Levels;

public class SceneListTests
{
    private static readonly string[] Names = SceneList.Scenes.Select(s => s.Name).ToArray();

    [Fact]
    public void TheStartSceneComesFirstAndTheContentScenesAreThere()
    {
        Assert.Equal(SceneList.StartSceneName, Names[0]);
        Assert.Equal(Names.Length, Names.Distinct().Count());
        foreach (string extra in Enum.GetNames<ExtraLevels>()) Assert.Contains(extra, Names);
    }

    [Fact]
    public void NumberedLevelsRunFromOneWithoutGapsAndTheRestIsCountedAsExtra()
    {
        var numbered = Names.Where(SceneList.IsNumberedLevel).ToArray();
        Assert.NotEmpty(numbered);
        // Ordered by the parsed number, since as text Level_10 would come before Level_2. Three
        // levels must give exactly 1, 2, 3, so a gap fails here.
        Assert.Equal(Enumerable.Range(1, numbered.Length).Select(n => LevelLoader.LevelPrefix + n), numbered.OrderBy(n => int.Parse(n[LevelLoader.LevelPrefix.Length..])));
        Assert.Equal(Names.Length - numbered.Length, SceneList.ExtraLevelsCount);
    }

    [Theory]
    [InlineData("Level_1", true)]
    [InlineData("Level_12", true)]
    [InlineData("Level_0", false)]
    [InlineData("Level_", false)]
    [InlineData("Level_-1", false)]
    [InlineData("Level_2b", false)]
    [InlineData("level_1", false)]
    [InlineData("Menu", false)]
    public void NumberedLevelNames(string name, bool numbered) => Assert.Equal(numbered, SceneList.IsNumberedLevel(name));

    [Fact]
    public void TheBootedSettingsCountTheExtraScenesOfTheBuild()
    {
        using var game = new BootedGame();
        Assert.Equal(SceneList.ExtraLevelsCount, BootedGame.Main.extraLevelsCount);
        // Main.extraLevelsCount and LevelLoader.LevelCount are read only after the boot, so this
        // catches settings that drifted from the list.
        Assert.Equal(Names.Count(SceneList.IsNumberedLevel), LevelLoader.LevelCount);
    }
}
