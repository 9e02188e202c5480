/*
 * Checks NavPathfinder by running its two searches, with and without jump points, over the same
 * random pairs of points in a baked maze. They must agree on cost, and the corners they return
 * must see one another in turn. A second test covers when the finder may use jump points at all.
 * Point supplies the random ends and AssertWalkable judges the finished path.
 */
using System.Numerics;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Engine.Tests.Navigation;

public class NavPathfinderTests
{
    private static NavGrid Maze(float radius)
    {
        var geometry = new NavBoxGeometry().Floor(new Vector3(-10, -1, -10), new Vector3(10, 0, 10))
            .Obstacle(new Vector3(-8, 0, -4), new Vector3(6, 2, -3))
            .Obstacle(new Vector3(-6, 0, 3), new Vector3(8, 2, 4))
            .Obstacle(new Vector3(-1, 0, -3), new Vector3(0, 2, 3))
            .Obstacle(new Vector3(3, 0, -1), new Vector3(5, 2, 1))
            .Obstacle(new Vector3(-5, 0, 5), new Vector3(-4, 2, 9));
        return NavGrid.Bake(geometry, new NavBakeSettings { Min = new(-10, -10), Max = new(10, 10), CellSize = 0.25f, AgentRadius = radius });
    }

    [Fact]
    public void JumpPointAndPlainSearchFindRoutesOfEqualCostAndValidCorners()
    {
        var grid = Maze(0.5f);
        var finder = new NavPathfinder(grid);
        Assert.True(finder.UsesJumpPoints);
        // The fixed seed makes the 300 pairs the same on each run.
        var rng = new System.Random(5);
        var path = new NavPath();
        int compared = 0;
        while (compared < 300)
        {
            var a = Point(grid, rng);
            var b = Point(grid, rng);
            // Pairs in separate regions have no full route, and pairs in plain view need no
            // search, so neither would compare anything. They are drawn again and do not count
            // toward the 300.
            if (!grid.AreConnected(grid.CellX(a.X), grid.CellZ(a.Z), grid.CellX(b.X), grid.CellZ(b.Z)) || grid.LineOfSight(a, b)) continue;

            Assert.True(finder.Find(a, b, path, useJumps: false));
            // Kept before the second search, which overwrites both LastCost and the shared path.
            float plain = finder.LastCost;
            AssertWalkable(grid, path, a, b);
            Assert.True(finder.Find(a, b, path, useJumps: true));
            Assert.Equal(plain, finder.LastCost, 0.01);
            AssertWalkable(grid, path, a, b);
            // Corners may cut across cells, so the smoothed path should not be longer than the
            // grid route. Two cells, 0.5 here, are allowed because the ends need not lie on cell
            // centres.
            Assert.True(path.Length <= plain + grid.CellSize * 2, $"smoothed {path.Length} longer than the grid route {plain}");
            compared++;
        }
    }

    [Fact]
    public void GridsWithUnlinkedNeighboursUseThePlainSearch()
    {
        // No margin: a step too high leaves walkable neighbours unlinked.
        var geometry = new NavBoxGeometry().Floor(new Vector3(-5, -1, -5), new Vector3(0, 0, 5)).Floor(new Vector3(0, -1, -5), new Vector3(5, 1, 5));
        var grid = NavGrid.Bake(geometry, new NavBakeSettings { Min = new(-5, -5), Max = new(5, 5), AgentRadius = 0 });
        Assert.False(new NavPathfinder(grid).UsesJumpPoints);
        Assert.True(new NavPathfinder(Maze(0.5f)).UsesJumpPoints);
    }

    /// <summary>
    /// The ends are compared exactly, so the path must begin and end at the points asked for and
    /// not at their cells' centres.
    /// </summary>
    private static void AssertWalkable(NavGrid grid, NavPath path, Vector3 a, Vector3 b)
    {
        Assert.Equal(a, path.Corners[0]);
        Assert.Equal(b, path.Corners[^1]);
        for (int i = 1; i < path.Corners.Count; i++)
            Assert.True(grid.LineOfSight(path.Corners[i - 1], path.Corners[i]), $"corner {i - 1} cannot see corner {i}");
    }

    /// <summary>
    /// Draws until a point falls on the surface, then gives it the surface's height. It would not
    /// return on a grid without walkable cells.
    /// </summary>
    private static Vector3 Point(NavGrid grid, System.Random rng)
    {
        while (true)
        {
            var p = new Vector3(rng.NextSingle() * 20 - 10, 0, rng.NextSingle() * 20 - 10);
            if (grid.IsOnSurface(p)) return new Vector3(p.X, grid.HeightAt(p.X, p.Z), p.Z);
        }
    }
}
