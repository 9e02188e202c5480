using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;

namespace ChromaClash.Game.Levels;

/// <summary>
/// The build's scene list, in build order. Numbered levels are "Level_1" … "Level_N" without gaps; every
/// other entry (debug scenes too, one line each) counts toward <see cref="ExtraLevelsCount"/>.
/// </summary>
public static class SceneList
{
    public const string StartSceneName = "Start";

    /// <summary>The game's own scenes, in build order.</summary>
    public static readonly IReadOnlyList<(string Name, Action<Scene> Build)> GameScenes = new (string, Action<Scene>)[]
    {
        (StartSceneName, StartScene.Build),
        (Tutor.TutorLevel.SceneName, Tutor.TutorLevel.Build),
        (nameof(ExtraLevels.Menu), MenuScene.Build),
        (Level1.Level1.SceneName, Level1.Level1.Build),
        (Level2.Level2.SceneName, Level2.Level2.Build),
        (Level3.Level3.SceneName, Level3.Level3.Build),
        (Level4.Level4.SceneName, Level4.Level4.Build),
        (Level5.Level5.SceneName, Level5.Level5.Build),
        (Level6.Level6.SceneName, Level6.Level6.Build),
    };

    /// <summary>Development scenes, built after the game's own: each shows one engine service at work.</summary>
    public static readonly IReadOnlyList<(string Name, Action<Scene> Build)> DebugScenes = new (string, Action<Scene>)[]
    {
        (Debug.DebugRenderScene.SceneName, Debug.DebugRenderScene.Build),
        (Debug.DebugNavScene.SceneName, Debug.DebugNavScene.Build),
        (Debug.DebugPhysicsScene.SceneName, Debug.DebugPhysicsScene.Build),
        (Debug.DebugPaintScene.SceneName, Debug.DebugPaintScene.Build),
        (Debug.DebugWeaponsScene.SceneName, Debug.DebugWeaponsScene.Build),
    };

    /// <summary>The build's scene list: the game's scenes, then the development ones.</summary>
    public static readonly IReadOnlyList<(string Name, Action<Scene> Build)> Scenes = GameScenes.Concat(DebugScenes).ToArray();

    public static int ExtraLevelsCount => Scenes.Count(s => !IsNumberedLevel(s.Name));

    public static bool IsNumberedLevel(string name) =>
        name.StartsWith(LevelLoader.LevelPrefix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(LevelLoader.LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
        && n >= 1;

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var (name, build) in Scenes) scenes.Register(name, build);
    }
}
