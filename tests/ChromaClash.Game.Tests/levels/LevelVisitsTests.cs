using System.Runtime.CompilerServices;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Tests.Levels;

[Collection(RunsAlone.Name)]
public class LevelVisitsTests
{
    private static readonly string[] RegistryNames = { "components", "colliders", "bodies", "particle systems", "nav agents", "canvases", "paint targets" };

    private static int[] Registries(BootedGame game)
    {
        var world = game.Test.World;
        var physics = world.Service<PhysicsWorld>();
        return new[]
        {
            world.ComponentCount, physics.ColliderCount, physics.BodyCount, physics.ParticleSystems.Count,
            world.Service<NavSurface>().AgentCount, world.Service<UiSystem>().CanvasCount, PaintTarget.Instances.Count,
        };
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(true);
    }

    private static void Visit(BootedGame game, string scene)
    {
        LevelLoader.LoadLevel(scene, false);
        game.RunFrames(3);
        Assert.Equal(scene, game.ContentScene);
    }

    // Weak, so that the test itself keeps nothing of the arena alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] VisitArena(BootedGame game)
    {
        Visit(game, "Level_1");
        var roots = game.Scenes.GetSceneAt(1).RootObjects.Select(o => new WeakReference(o)).ToArray();
        Visit(game, "Menu");
        return roots;
    }

    [Fact]
    public void Visiting_the_arena_again_and_again_leaves_nothing_of_it_behind()
    {
        using var game = new BootedGame(BootedGame.Saved());
        Visit(game, "Level_1");
        var inArena = Registries(game);
        Visit(game, "Menu");
        var before = Registries(game);
        long memoryBefore = Memory();

        var visits = Enumerable.Range(0, 8).Select(_ => VisitArena(game)).ToList();

        var after = Registries(game);
        long grown = Memory() - memoryBefore;
        Assert.True(inArena[2] > 0);
        Assert.Equal(RegistryNames.Zip(before), RegistryNames.Zip(after));
        // The level's singletons keep the latest arena until the next one loads; every earlier one is gone.
        Assert.All(visits.SkipLast(1).SelectMany(v => v), root => Assert.False(root.IsAlive, root.Target?.ToString()));
        // The test's own recorders grow by a few kilobytes a visit; the bodies that once stayed behind kept
        // about 1.6 MB a visit. (An earlier test's arena may still be held, so the arena is no yardstick.)
        Assert.True(grown < 1_000_000, $"{grown} bytes kept after eight visits");
        Assert.Empty(game.Errors);
    }
}
