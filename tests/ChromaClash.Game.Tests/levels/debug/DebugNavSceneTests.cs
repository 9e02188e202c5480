/*
 * Runs the navigation debug scene for 2400 frames and watches its two walkers. After each frame
 * every walker must still stand on the baked surface, while the highest point and the areas
 * visited are collected; these are judged after the loop, since climbing and covering ground take
 * time.
 */
using System.Numerics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Game.Levels.Debug;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Levels.Debug;

public class DebugNavSceneTests
{
    [Fact]
    public void WalkersPatrolRoundTheObstaclesAndUpTheRamp()
    {
        using var world = new TestWorld();
        world.Load(DebugNavScene.SceneName, DebugNavScene.Build);
        var grid = NavSurface.Current.Grid!;
        var walkers = world.World.FindAll<NavAgent>().ToList();
        Assert.Equal(2, walkers.Count);
        float highest = 0;
        var visited = walkers.ToDictionary(w => w, _ => new HashSet<(int, int)>());
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            world.RunFrames(1);
            foreach (var w in walkers)
            {
                var p = w.Transform.Position;
                Assert.True(grid.IsOnSurface(p), $"{w.Object.Name} left the surface at {p}");
                highest = MathF.Max(highest, p.Y);
                // Floor keeps the 4-unit areas equal on both sides of zero: x = -1 falls in area
                // -1, where a bare cast of -0.25 would give 0 and merge it with x = 1.
                visited[w].Add(((int)MathF.Floor(p.X / 4), (int)MathF.Floor(p.Z / 4)));
            }
        }
        Assert.True(highest > 0.75f, $"nobody climbed the deck (highest {highest})");
        foreach (var (w, cells) in visited) Assert.True(cells.Count >= 5, $"{w.Object.Name} only covered {cells.Count} areas");
        var anim = walkers[0].GetComponent<ChromaClash.Engine.Animation.AnimationController>()!;
        Assert.Contains(anim.CurrentStateName, new[] { "Run", "Idle" });
        Assert.Empty(world.Errors);
    }
}
