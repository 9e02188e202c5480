using System.Numerics;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// Shortest routes over one grid's linked cells, then string pulling by line of sight. Where every two
/// neighbouring walkable cells are linked (the usual case once the agent margin is cut) it searches by
/// jump points, which skips the open floor between turns; otherwise by plain A* over the links. Keeps its
/// buffers between queries so that a query allocates nothing once warmed up.
/// </summary>
internal sealed class NavPathfinder
{
    private readonly NavGrid grid;
    private readonly bool jumps;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] openedIn;
    private readonly int[] closedIn;
    private readonly NavJumpStops stops;
    private readonly NavOpenList open = new();
    private readonly List<int> turns = new();
    private readonly List<Vector3> points = new();
    private int generation;
    private int goal;
    private int goalX;
    private int goalZ;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        jumps = grid.LinksFollowWalkability();
        stops = new NavJumpStops(grid);
        int count = grid.Width * grid.Depth;
        cost = new float[count];
        parent = new int[count];
        openedIn = new int[count];
        closedIn = new int[count];
    }

    /// <summary>Whether searches use jump points (for tests that compare both searches).</summary>
    internal bool UsesJumpPoints => jumps;

    /// <summary>Fills the path from start to end, both surface points of one region.</summary>
    public bool Find(Vector3 start, Vector3 end, NavPath path, bool? useJumps = null)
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
        goal = grid.CellZ(end.Z) * width + grid.CellX(end.X);
        goalX = goal % width;
        goalZ = goal / width;
        if (!Search(startCell, useJumps ?? jumps)) return false;

        turns.Clear();
        for (int c = goal; c != startCell; c = parent[c]) turns.Add(c);
        turns.Add(startCell);
        turns.Reverse();
        Smooth(start, end, path);
        return true;
    }

    /// <summary>Cost of the last search's route in world units (before smoothing).</summary>
    internal float LastCost => cost[goal];

    private bool Search(int startCell, bool useJumps)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(openedIn);
            Array.Clear(closedIn);
            generation = 1;
        }
        open.Clear();
        cost[startCell] = 0;
        parent[startCell] = -1;
        openedIn[startCell] = generation;
        open.Push(startCell, Heuristic(startCell));
        while (open.Count > 0)
        {
            int current = open.Pop();
            if (closedIn[current] == generation) continue;
            if (current == goal) return true;
            closedIn[current] = generation;
            if (useJumps) ExpandJumps(current);
            else ExpandLinks(current);
        }
        return false;
    }

    private void ExpandLinks(int current)
    {
        int width = grid.Width;
        int x = current % width, z = current / width;
        byte l = grid.links[current];
        for (int d = 0; d < 8; d++)
        {
            if ((l & (1 << d)) == 0) continue;
            int n = (z + NavGrid.DirZ[d]) * width + x + NavGrid.DirX[d];
            Open(current, n, (d & 1) == 0 ? grid.CellSize : grid.CellSize * 1.41421356f);
        }
    }

    // Jump point search without corner cutting: from each jump point only the directions that the way in
    // does not already cover are followed, each until the goal, a wall or a forced turn.
    private void ExpandJumps(int current)
    {
        int width = grid.Width;
        int x = current % width, z = current / width;
        int from = parent[current];
        if (from < 0)
        {
            for (int d = 0; d < 8; d++) Follow(current, x, z, NavGrid.DirX[d], NavGrid.DirZ[d]);
            return;
        }
        int dx = Math.Sign(x - from % width), dz = Math.Sign(z - from / width);
        if (dx != 0 && dz != 0)
        {
            Follow(current, x, z, dx, 0);
            Follow(current, x, z, 0, dz);
            Follow(current, x, z, dx, dz);
        }
        else if (dx != 0)
        {
            Follow(current, x, z, dx, 0);
            Follow(current, x, z, dx, 1);
            Follow(current, x, z, dx, -1);
            Follow(current, x, z, 0, 1);
            Follow(current, x, z, 0, -1);
        }
        else
        {
            Follow(current, x, z, 0, dz);
            Follow(current, x, z, 1, dz);
            Follow(current, x, z, -1, dz);
            Follow(current, x, z, 1, 0);
            Follow(current, x, z, -1, 0);
        }
    }

    private void Follow(int current, int x, int z, int dx, int dz)
    {
        int jump = dx != 0 && dz != 0 ? JumpDiagonal(x, z, dx, dz) : JumpStraight(x, z, dx, dz);
        if (jump < 0) return;
        int jx = jump % grid.Width, jz = jump / grid.Width;
        int steps = Math.Max(Math.Abs(jx - x), Math.Abs(jz - z));
        Open(current, jump, steps * grid.CellSize * (dx != 0 && dz != 0 ? 1.41421356f : 1f));
    }

    private int JumpStraight(int x, int z, int dx, int dz) => stops.Jump(x, z, dx, dz, goalX, goalZ);

    private int JumpDiagonal(int x, int z, int dx, int dz)
    {
        while (true)
        {
            if (!Walkable(x + dx, z) || !Walkable(x, z + dz)) return -1;
            x += dx;
            z += dz;
            if (!Walkable(x, z)) return -1;
            int here = z * grid.Width + x;
            if (here == goal) return here;
            if (JumpStraight(x, z, dx, 0) >= 0 || JumpStraight(x, z, 0, dz) >= 0) return here;
        }
    }

    private void Open(int current, int n, float step)
    {
        if (closedIn[n] == generation) return;
        float g = cost[current] + step;
        if (openedIn[n] == generation && g >= cost[n]) return;
        openedIn[n] = generation;
        cost[n] = g;
        parent[n] = current;
        open.Push(n, g + Heuristic(n));
    }

    private bool Walkable(int x, int z) => (uint)x < (uint)grid.Width && (uint)z < (uint)grid.Depth && grid.walkable[z * grid.Width + x];

    // Octile distance, nudged up a little so that ties favour cells nearer the goal.
    private float Heuristic(int cell)
    {
        int width = grid.Width;
        int dx = Math.Abs(cell % width - goal % width), dz = Math.Abs(cell / width - goal / width);
        int low = Math.Min(dx, dz), high = Math.Max(dx, dz);
        return (high - low + low * 1.41421356f) * grid.CellSize * 1.001f;
    }

    // The turns' centres, with the start and goal cells' own centres where the exact start or end cannot see
    // its neighbouring turn, so that every two consecutive points see each other; then a point is kept as a
    // corner only where the line from the last corner to the point after it breaks.
    private void Smooth(Vector3 start, Vector3 end, NavPath path)
    {
        points.Clear();
        points.Add(start);
        if (!grid.LineOfSight(start, Center(turns[1]))) points.Add(Center(turns[0]));
        for (int k = 1; k < turns.Count - 1; k++) points.Add(Center(turns[k]));
        if (!grid.LineOfSight(points[^1], end)) points.Add(Center(turns[^1]));
        points.Add(end);

        path.Add(start);
        var anchor = start;
        for (int k = 1; k < points.Count - 1; k++)
        {
            if (grid.LineOfSight(anchor, points[k + 1])) continue;
            anchor = points[k];
            path.Add(anchor);
        }
        path.Add(end);
    }

    private Vector3 Center(int cell) => grid.CellCenter(cell % grid.Width, cell / grid.Width);
}
