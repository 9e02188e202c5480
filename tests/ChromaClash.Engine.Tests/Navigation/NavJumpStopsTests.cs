/*
 * Compares NavJumpStops.Jump with a plain walk that takes one cell at a time, on random grids of
 * awkward sizes. From the walkable cells it jumps in the four straight directions with six goals
 * each, and both ways must return the same cell index, or −1. StepByStep is the reference, so a
 * change to the stopping rule has to be made there too.
 */
using System.Numerics;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Engine.Tests.Navigation;

public class NavJumpStopsTests
{
    // Widths and depths on both sides of a 64-cell word with its padding, one-cell lines, and open to cluttered floors.
    [Theory]
    [InlineData(5, 7, 0.3)]
    [InlineData(62, 3, 0.9)]
    [InlineData(63, 64, 0.8)]
    [InlineData(70, 130, 0.7)]
    [InlineData(128, 128, 0.95)]
    [InlineData(1, 9, 0.8)]
    [InlineData(9, 1, 1.0)]
    public void JumpsStopWhereSteppingCellByCellStops(int width, int depth, double open)
    {
        // Seeding from the size, 5007 for 5 × 7, gives the same grid and goals on each run, so a
        // failure can be repeated.
        var rng = new Random(width * 1000 + depth);
        var grid = new NavGrid(Vector2.Zero, 1f, width, depth);
        // The cells are filled in before NavJumpStops is built from the grid. At 1.0 the whole
        // grid is open, as NextDouble stays below 1.
        for (int i = 0; i < grid.walkable.Length; i++) grid.walkable[i] = rng.NextDouble() < open;
        var stops = new NavJumpStops(grid);
        var ways = new (int dx, int dz)[] { (1, 0), (-1, 0), (0, 1), (0, -1) };
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                if (!grid.IsWalkable(x, z)) continue;
                foreach (var (dx, dz) in ways)
                {
                    // Goals behind, on and ahead along the line, and elsewhere.
                    for (int k = 0; k < 6; k++)
                    {
                        int along = rng.Next(-3, Math.Max(width, depth) + 3);
                        var (gx, gz) = k switch
                        {
                            0 => (rng.Next(width), rng.Next(depth)),
                            1 => (x + dx, z + dz),
                            _ => dz == 0 ? (along, z) : (x, along),
                        };
                        // Goals drawn off the grid become the start cell itself. A jump steps
                        // before it looks, so such a goal is not met.
                        if (gx < 0 || gx >= width || gz < 0 || gz >= depth) (gx, gz) = (x, z);
                        int expected = StepByStep(grid, x, z, dx, dz, gz * width + gx);
                        Assert.True(expected == stops.Jump(x, z, dx, dz, gx, gz), $"from ({x}, {z}) by ({dx}, {dz}), goal ({gx}, {gz}): expected {expected}");
                    }
                }
            }
    }

    /// <summary>
    /// Relies on IsWalkable being false outside the grid, which ends the walk at the border. The
    /// goal is tested before the side cells, though either returns the same index.
    /// </summary>
    private static int StepByStep(NavGrid grid, int x, int z, int dx, int dz, int goal)
    {
        while (true)
        {
            x += dx;
            z += dz;
            if (!grid.IsWalkable(x, z)) return -1;
            int here = z * grid.Width + x;
            if (here == goal) return here;
            if (dx != 0)
            {
                // Stops where a side cell is open but the one behind it is blocked, as a route may
                // have to turn there. Moving +x onto (3, 2), that is (3, 1) open with (2, 1)
                // blocked.
                if ((grid.IsWalkable(x, z - 1) && !grid.IsWalkable(x - dx, z - 1)) || (grid.IsWalkable(x, z + 1) && !grid.IsWalkable(x - dx, z + 1))) return here;
            }
            else if ((grid.IsWalkable(x - 1, z) && !grid.IsWalkable(x - 1, z - dz)) || (grid.IsWalkable(x + 1, z) && !grid.IsWalkable(x + 1, z - dz))) return here;
        }
    }
}
