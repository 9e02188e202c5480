using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;

namespace ChromaClash.Bench;

/// <summary>A fresh world with one empty scene for a measurement, and its unloading afterwards so that
/// nothing registered in it (paint targets, for one) is left for the next.</summary>
public static class BenchScene
{
    public static (World World, Scene Scene) Create(string name, int seed = 3)
    {
        var world = new World(seed);
        Scene scene = null!;
        world.Scenes.Register(name, s => scene = s);
        world.Scenes.LoadScene(name);
        world.Step(1 / 60.0);
        return (world, scene);
    }

    /// <summary>A fresh world with the game's settings and Level_1 asked for; the level is built by the next step.
    /// The settings are made after the world, whose one settings component they become.</summary>
    public static World Level1(int seed)
    {
        var world = new World(seed);
        _ = new MainScript { timeToDistUpdate = 0.5f, teamSettings = TeamTable.Create(), weaponsData = WeaponTable.Create() };
        world.Scenes.Register(ChromaClash.Game.Levels.Level1.Level1.SceneName, ChromaClash.Game.Levels.Level1.Level1.Build);
        world.Scenes.LoadScene(ChromaClash.Game.Levels.Level1.Level1.SceneName);
        return world;
    }

    public static void Unload(World world)
    {
        foreach (var scene in world.Scenes.LoadedScenes.ToArray()) world.Scenes.UnloadSceneAsync(scene);
        for (int i = 0; i < 3; i++) world.Step(1 / 60.0);
    }
}
