using System.Numerics;
using ChromaClash.Engine.Mathematics;

namespace ChromaClash.Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>Samples the geometry at every cell centre, links cells an agent can step between, cuts the
    /// agent-radius margin off every edge and numbers the connected pieces.</summary>
    public static NavGrid Bake(INavGeometry geometry, NavBakeSettings settings)
    {
        float cell = settings.CellSize;
        if (cell <= 0) throw new ArgumentException("Cell size must be positive.", nameof(settings));
        var size = settings.Max - settings.Min;
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cell - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling(size.Y / cell - 1e-4f));
        var grid = new NavGrid(settings.Min, cell, width, depth);
        var slopeTan = new float[width * depth];
        float maxSlopeCos = MathF.Cos(Math.Clamp(settings.MaxSlope, 0, 89.9f) * Mathx.Deg2Rad);

        var concurrent = geometry.ConcurrentSampler();
        var sample = concurrent ?? geometry.Sample;
        // Every cell's sample stands alone, so rows may be sampled in any order.
        void SampleRow(int z)
        {
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                var found = sample(settings.Min.X + (x + 0.5f) * cell, settings.Min.Y + (z + 0.5f) * cell);
                var normal = Mathx.Normalized(found.Normal);
                float cos = normal.Y;
                grid.heights[i] = found.Height;
                grid.walkable[i] = found.Walkable && cos >= maxSlopeCos - 1e-5f;
                slopeTan[i] = cos > 1e-3f ? MathF.Sqrt(MathF.Max(0, 1 - cos * cos)) / cos : 0;
            }
        }
        if (concurrent is not null && depth > 1) Parallel.For(0, depth, SampleRow);
        else
            for (int z = 0; z < depth; z++) SampleRow(z);

        grid.LinkSteps(settings.MaxStepHeight, slopeTan);
        grid.Erode(settings.AgentRadius);
        grid.LinkSteps(settings.MaxStepHeight, slopeTan);
        grid.NumberRegions();
        return grid;
    }

    // A step between neighbours is allowed up to the step height plus the rise of the slope they lie on.
    private void LinkSteps(float maxStep, float[] slopeTan)
    {
        Array.Clear(links);
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                if (!walkable[i]) continue;
                for (int d = 0; d < 8; d += 2)
                {
                    int nx = x + DirX[d], nz = z + DirZ[d];
                    if (!IsWalkable(nx, nz)) continue;
                    int n = nz * Width + nx;
                    float allowed = maxStep + CellSize * MathF.Max(slopeTan[i], slopeTan[n]) + 1e-4f;
                    if (MathF.Abs(heights[i] - heights[n]) <= allowed) links[i] |= (byte)(1 << d);
                }
            }
        // Diagonals only where both side passages are open, so paths never cut an obstacle's corner.
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                if (!walkable[i]) continue;
                for (int d = 1; d < 8; d += 2)
                {
                    int a = d - 1, b = (d + 1) & 7;
                    if ((links[i] & (1 << a)) == 0 || (links[i] & (1 << b)) == 0) continue;
                    int ax = x + DirX[a], az = z + DirZ[a], bx = x + DirX[b], bz = z + DirZ[b];
                    // The far cell must be reachable around both sides.
                    if (IsLinked(ax, az, b) && IsLinked(bx, bz, a)) links[i] |= (byte)(1 << d);
                }
            }
    }

    // Chamfer distance from every walkable cell to the nearest edge of the surface; cells closer than the
    // radius are dropped. Distances are measured from the cell centre to the edge line (half a cell for
    // a cell on the edge, a half diagonal for one touching an outside corner).
    private void Erode(float radius)
    {
        if (radius <= 0) return;
        int count = Width * Depth;
        var distance = new float[count];
        float half = CellSize * 0.5f, halfDiagonal = CellSize * MathF.Sqrt(0.5f);
        for (int i = 0; i < count; i++)
        {
            if (!walkable[i])
            {
                distance[i] = 0;
                continue;
            }
            byte l = links[i];
            bool sideOpen = (l & 0b0101_0101) == 0b0101_0101;
            bool allOpen = l == 0xFF;
            distance[i] = !sideOpen ? half : !allOpen ? halfDiagonal : float.PositiveInfinity;
        }
        float straight = CellSize, diagonal = CellSize * MathF.Sqrt(2);
        var open = new PriorityQueue<int, float>();
        for (int i = 0; i < count; i++)
            if (walkable[i] && distance[i] < float.PositiveInfinity) open.Enqueue(i, distance[i]);
        while (open.TryDequeue(out int i, out float d0))
        {
            if (d0 > distance[i] || d0 >= radius) continue;
            int x = i % Width, z = i / Width;
            for (int d = 0; d < 8; d++)
            {
                if ((links[i] & (1 << d)) == 0) continue;
                int n = (z + DirZ[d]) * Width + x + DirX[d];
                float via = d0 + ((d & 1) == 0 ? straight : diagonal);
                if (via >= distance[n]) continue;
                distance[n] = via;
                open.Enqueue(n, via);
            }
        }
        for (int i = 0; i < count; i++)
            if (walkable[i] && distance[i] < radius - 1e-4f) walkable[i] = false;
    }

    private void NumberRegions()
    {
        Array.Fill(regions, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int start = 0; start < regions.Length; start++)
        {
            if (!walkable[start] || regions[start] >= 0) continue;
            regions[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = i % Width, z = i / Width;
                for (int d = 0; d < 8; d += 2)
                {
                    if ((links[i] & (1 << d)) == 0) continue;
                    int n = (z + DirZ[d]) * Width + x + DirX[d];
                    if (regions[n] >= 0) continue;
                    regions[n] = next;
                    stack.Push(n);
                }
            }
            next++;
        }
        RegionCount = next;
    }

    public int RegionCount { get; private set; }

    /// <summary>True when every two side-by-side walkable cells are linked, so walkability alone says where an
    /// agent can go (no cliffs or high steps between walkable cells): then jump-point search applies.</summary>
    internal bool LinksFollowWalkability()
    {
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                if (!walkable[i]) continue;
                if (IsWalkable(x + 1, z) && (links[i] & 1) == 0) return false;
                if (IsWalkable(x, z + 1) && (links[i] & 4) == 0) return false;
            }
        return true;
    }
}
