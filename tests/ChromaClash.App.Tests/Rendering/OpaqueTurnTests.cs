/*
 * Loads each level as the game does, runs one frame and checks the drawing turn of the renderers
 * it finds. Scenery is picked out by object name and the arena by shader name, and Turn looks up
 * each one's place in the order through ShaderPrograms.
 */
using ChromaClash.App.Rendering;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Testing;

namespace ChromaClash.App.Tests.Rendering;

public class OpaqueTurnTests
{
    public static TheoryData<string> Levels() => new(new[] { "Level_1", "Level_2", "Level_3", "Level_4", "Level_5", "Level_6", "TutorLevel" });

    // The scenery's ground reaches under the whole floor: drawn before it, every pixel of the floor would be
    // shaded twice, which costs a software rasteriser a sixth of its frame.
    [Theory]
    [MemberData(nameof(Levels))]
    public void ScenerySharesNoTurnWithTheArenaAndDrawsAfterIt(string level)
    {
        using var test = new TestWorld();
        _ = new MainScript { teamSettings = TeamTable.Create(), weaponsData = WeaponTable.Create() };
        SceneList.RegisterAll(test.World.Scenes);
        test.World.Scenes.LoadScene(level);
        test.RunFrames(1);

        // Renderers without a material are dropped here because the arena filter and Turn both
        // read SharedMaterial without a null check.
        var renderers = test.World.FindAll<MeshRenderer>().Where(r => r.SharedMaterial is not null).ToList();
        var scenery = renderers.Where(r => r.Object.Name.StartsWith("Backdrop ", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so a renamed "Backdrop " prefix would otherwise go
        // unnoticed.
        Assert.NotEmpty(scenery);
        Assert.All(scenery, r => Assert.Equal(OpaqueTurn.Background, Turn(r)));
        var arena = renderers.Where(r => r.SharedMaterial!.Shader.Name == ShaderNames.PaintSurface).ToList();
        Assert.NotEmpty(arena);
        // Turns compare by enum value, a smaller one being drawn earlier.
        Assert.All(arena, r => Assert.True(Turn(r) < OpaqueTurn.Background, $"{r.Object.Name} draws with the scenery"));
    }

    /// <summary>
    /// A shader missing from the program table counts as Props.
    /// </summary>
    private static OpaqueTurn Turn(MeshRenderer renderer) =>
        ShaderPrograms.ByName.TryGetValue(renderer.SharedMaterial!.Shader.Name, out var files) ? files.Turn : OpaqueTurn.Props;
}
