using System.Numerics;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// Where a straight jump of the jump point search stops, found a word of cells at a time: for each row and
/// column and each way along it, one bit per cell that ends a jump there (a cell that cannot be walked, or
/// one with a forced neighbour). Lines carry one cell of padding at each end, which always stops.
/// </summary>
internal sealed class NavJumpStops
{
    private readonly int width;
    private readonly int depth;
    private readonly bool[] walkable;
    private readonly int rowWords;
    private readonly int columnWords;
    private readonly ulong[] east;
    private readonly ulong[] west;
    private readonly ulong[] north;
    private readonly ulong[] south;

    public NavJumpStops(NavGrid grid)
    {
        width = grid.Width;
        depth = grid.Depth;
        walkable = grid.walkable;
        rowWords = (width + 2 + 63) >> 6;
        columnWords = (depth + 2 + 63) >> 6;
        east = new ulong[depth * rowWords];
        west = new ulong[depth * rowWords];
        north = new ulong[width * columnWords];
        south = new ulong[width * columnWords];
        for (int z = 0; z < depth; z++)
            for (int b = 0; b < rowWords * 64; b++)
            {
                int x = b - 1;
                if (!Walkable(x, z) || ForcedAlongRow(x, z, 1)) east[z * rowWords + (b >> 6)] |= 1UL << b;
                if (!Walkable(x, z) || ForcedAlongRow(x, z, -1)) west[z * rowWords + (b >> 6)] |= 1UL << b;
            }
        for (int x = 0; x < width; x++)
            for (int b = 0; b < columnWords * 64; b++)
            {
                int z = b - 1;
                if (!Walkable(x, z) || ForcedAlongColumn(x, z, 1)) north[x * columnWords + (b >> 6)] |= 1UL << b;
                if (!Walkable(x, z) || ForcedAlongColumn(x, z, -1)) south[x * columnWords + (b >> 6)] |= 1UL << b;
            }
    }

    /// <summary>
    /// The cell a jump from walkable (x, z) one step at a time along (dx, 0) or (0, dz) stops at: the goal
    /// (cell goalZ · width + goalX) when met first, else the first cell with a forced neighbour; -1 when a cell
    /// that cannot be walked comes first.
    /// </summary>
    public int Jump(int x, int z, int dx, int dz, int goalX, int goalZ)
    {
        int goal = goalZ * width + goalX;
        if (dz == 0)
        {
            int stop = Scan(dx > 0 ? east : west, z * rowWords, x, dx);
            if (goalZ == z && (dx > 0 ? goalX > x && goalX < stop : goalX < x && goalX > stop)) return goal;
            return Walkable(stop, z) ? z * width + stop : -1;
        }
        else
        {
            int stop = Scan(dz > 0 ? north : south, x * columnWords, z, dz);
            if (goalX == x && (dz > 0 ? goalZ > z && goalZ < stop : goalZ < z && goalZ > stop)) return goal;
            return Walkable(x, stop) ? stop * width + x : -1;
        }
    }

    // First stop after position from (padded bit from + 1) going the way of step; the padding ends every line.
    private static int Scan(ulong[] stops, int line, int from, int step)
    {
        if (step > 0)
        {
            int bit = from + 2;
            int k = bit >> 6;
            ulong word = stops[line + k] & (~0UL << (bit & 63));
            while (word == 0) word = stops[line + ++k];
            return (k << 6) + BitOperations.TrailingZeroCount(word) - 1;
        }
        else
        {
            int bit = from;
            int k = bit >> 6;
            ulong word = stops[line + k] & (~0UL >> (63 - (bit & 63)));
            while (word == 0) word = stops[line + --k];
            return (k << 6) + 63 - BitOperations.LeadingZeroCount(word) - 1;
        }
    }

    private bool ForcedAlongRow(int x, int z, int dx) =>
        (Walkable(x, z - 1) && !Walkable(x - dx, z - 1)) || (Walkable(x, z + 1) && !Walkable(x - dx, z + 1));

    private bool ForcedAlongColumn(int x, int z, int dz) =>
        (Walkable(x - 1, z) && !Walkable(x - 1, z - dz)) || (Walkable(x + 1, z) && !Walkable(x + 1, z - dz));

    private bool Walkable(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth && walkable[z * width + x];
}
