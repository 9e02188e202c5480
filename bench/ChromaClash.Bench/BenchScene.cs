using ChromaClash.Engine.Core;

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

    public static void Unload(World world)
    {
        foreach (var scene in world.Scenes.LoadedScenes.ToArray()) world.Scenes.UnloadSceneAsync(scene);
        for (int i = 0; i < 3; i++) world.Step(1 / 60.0);
    }
}
