using System.Numerics;

namespace ChromaClash.Engine.Navigation;

/// <summary>A* over one grid's linked cells, then string pulling by line of sight. Keeps its buffers
/// between queries so that a query allocates nothing once warmed up.</summary>
internal sealed class NavPathfinder
{
    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] openedIn;
    private readonly int[] closedIn;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> cells = new();
    private int generation;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int count = grid.Width * grid.Depth;
        cost = new float[count];
        parent = new int[count];
        openedIn = new int[count];
        closedIn = new int[count];
    }

    /// <summary>Fills the path from start to end, both surface points of one region.</summary>
    public bool Find(Vector3 start, Vector3 end, NavPath path)
    {
        path.Clear();
        if (grid.LineOfSight(start, end))
        {
            path.Add(start);
            path.Add(end);
            return true;
        }
        int width = grid.Width;
        int startCell = grid.CellZ(start.Z) * width + grid.CellX(start.X);
        int goalCell = grid.CellZ(end.Z) * width + grid.CellX(end.X);
        if (!Search(startCell, goalCell)) return false;

        cells.Clear();
        for (int c = goalCell; c != startCell; c = parent[c]) cells.Add(c);
        cells.Add(startCell);
        cells.Reverse();
        Smooth(start, end, path);
        return true;
    }

    private bool Search(int startCell, int goalCell)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(openedIn);
            Array.Clear(closedIn);
            generation = 1;
        }
        int width = grid.Width;
        float straight = grid.CellSize, diagonal = grid.CellSize * MathF.Sqrt(2);
        int goalX = goalCell % width, goalZ = goalCell / width;
        open.Clear();
        cost[startCell] = 0;
        parent[startCell] = -1;
        openedIn[startCell] = generation;
        open.Enqueue(startCell, Heuristic(startCell % width, startCell / width, goalX, goalZ));
        var links = grid.links;
        while (open.TryDequeue(out int current, out _))
        {
            if (closedIn[current] == generation) continue;
            if (current == goalCell) return true;
            closedIn[current] = generation;
            int x = current % width, z = current / width;
            byte l = links[current];
            float baseCost = cost[current];
            for (int d = 0; d < 8; d++)
            {
                if ((l & (1 << d)) == 0) continue;
                int nx = x + NavGrid.DirX[d], nz = z + NavGrid.DirZ[d];
                int n = nz * width + nx;
                if (closedIn[n] == generation) continue;
                float g = baseCost + ((d & 1) == 0 ? straight : diagonal);
                if (openedIn[n] == generation && g >= cost[n]) continue;
                openedIn[n] = generation;
                cost[n] = g;
                parent[n] = current;
                open.Enqueue(n, g + Heuristic(nx, nz, goalX, goalZ));
            }
        }
        return false;
    }

    // Octile distance, nudged up a little so that ties favour cells nearer the goal.
    private float Heuristic(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        int low = Math.Min(dx, dz), high = Math.Max(dx, dz);
        return (high - low + low * 1.41421356f) * grid.CellSize * 1.001f;
    }

    // Keeps a cell centre as a corner only where the line from the last corner to the next cell breaks.
    private void Smooth(Vector3 start, Vector3 end, NavPath path)
    {
        path.Add(start);
        var anchor = start;
        for (int k = 1; k < cells.Count - 1; k++)
        {
            var next = k + 1 == cells.Count - 1 ? end : Center(cells[k + 1]);
            if (grid.LineOfSight(anchor, next)) continue;
            anchor = Center(cells[k]);
            path.Add(anchor);
        }
        path.Add(end);
    }

    private Vector3 Center(int cell) => grid.CellCenter(cell % grid.Width, cell / grid.Width);
}
