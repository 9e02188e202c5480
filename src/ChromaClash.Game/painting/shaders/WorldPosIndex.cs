using System.Numerics;
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>
/// A uniform 3D grid over the covered texels of a world-position map, so that a splat visits only the
/// texels near it in world space. Built for one version of the map; cells list their texels (slots), with a
/// packed copy of their positions.
/// Cells are numbered along x first and their slots follow that order, so a run of neighbouring cells in a
/// row of the grid is one range of slots, which a pass reads eight at a time. Long rows are cut into columns
/// stored one after the other, each with all its rows: a splat's runs then lie close together in memory
/// instead of a whole row apart (on a 1024² floor a row of slots spans two pages of each array).
/// </summary>
internal sealed class WorldPosIndex
{
    // About this many texel spacings per cell edge: a flat cell then holds some 16 texels.
    private const float CellSpacings = 2f;

    private readonly Vector3 origin;
    private readonly float inverseCell;
    private readonly int nx, ny, nz;
    // Cells along x in a column: all of a row, unless rows are longer than a few columns.
    private readonly int column;
    private readonly Vector3 boundsMin, boundsMax;
    private readonly int[] cellStart;
    // One bit per cell that holds texels: small enough to stay in cache, so that runs of empty cells (most of
    // a thin surface's grid) are passed over without reading the cell table.
    private readonly ulong[] filled;

    // Built rarely, so tiered compilation would leave it unoptimised; it runs over every texel.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private WorldPosIndex(RenderTexture map)
    {
        Version = map.Version;
        int width = map.Width, count = map.TexelCount;
        var f = map.Floats;

        int height = map.Height;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int covered = 0;
        double spacingSum = 0;
        int spacingCount = 0;
        for (int y = 0; y < height; y++)
        {
            bool previous = false;
            Vector3 last = default;
            for (int x = 0, o = y * width * 4; x < width; x++, o += 4)
            {
                if (!(f[o + 3] > 0f))
                {
                    previous = false;
                    continue;
                }
                var p = new Vector3(f[o], f[o + 1], f[o + 2]);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                covered++;
                if (previous)
                {
                    spacingSum += Vector3.Distance(p, last);
                    spacingCount++;
                }
                previous = true;
                last = p;
            }
        }
        CoveredCount = covered;
        if (covered == 0)
        {
            min = max = Vector3.Zero;
        }
        boundsMin = min;
        boundsMax = max;
        origin = min;
        var extent = max - min;
        float largest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        float cell = spacingCount > 0 ? (float)(spacingSum / spacingCount) * CellSpacings : 0f;
        if (!(cell > largest * 1e-4f)) cell = MathF.Max(largest / MathF.Max(1f, MathF.Sqrt(covered) / CellSpacings), 1e-4f);
        long limit = 4L * covered + 64;
        while (true)
        {
            nx = Cells(extent.X, cell);
            ny = Cells(extent.Y, cell);
            nz = Cells(extent.Z, cell);
            if ((long)nx * ny * nz <= limit) break;
            cell *= 1.5f;
        }
        inverseCell = 1f / cell;

        // Counting sort of the covered texels by cell. Both passes walk the map in small tiles, so that
        // neighbouring texels, which share cells, are written together.
        column = nx > 4 * ColumnCells ? ColumnCells : nx;
        int cells = (nx + column - 1) / column * column * ny * nz;
        cellStart = new int[cells + 1];
        var cellOf = new int[covered];
        int k = 0;
        foreach (var (x0, y0, x1, y1) in Tiles(width, height))
            for (int y = y0; y < y1; y++)
                for (int x = x0, o = (y * width + x0) * 4; x < x1; x++, o += 4)
                {
                    if (!(f[o + 3] > 0f)) continue;
                    int c = CellOf(new Vector3(f[o], f[o + 1], f[o + 2]));
                    cellOf[k++] = c;
                    cellStart[c + 1]++;
                }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        Slots = new PackedTexels(covered);
        var fill = (int[])cellStart.Clone();
        k = 0;
        foreach (var (x0, y0, x1, y1) in Tiles(width, height))
            for (int y = y0; y < y1; y++)
                for (int x = x0, t = y * width + x0; x < x1; x++, t++)
                {
                    int o = t * 4;
                    if (!(f[o + 3] > 0f)) continue;
                    int c = cellOf[k++];
                    int slot = fill[c]++;
                    Slots.Set(slot, t, f[o], f[o + 1], f[o + 2]);
                }
        filled = new ulong[(cells + 63) / 64];
        for (int c = 0; c < cells; c++)
            if (cellStart[c] < cellStart[c + 1]) filled[c >> 6] |= 1ul << c;
    }

    /// <summary>Cells along x in a column of a grid with long rows (switchable so that checks cover narrow columns).</summary>
    internal static int ColumnCells { get; set; } = 32;

    /// <summary>The map version the index was built from.</summary>
    public int Version { get; }

    public int CoveredCount { get; }

    public static WorldPosIndex Build(RenderTexture map) => new(map);

    /// <summary>The slots ordered by texel, as a walk over the map's rows meets them; for the rare readers
    /// that need that order (the map's own texels may have been dropped).</summary>
    public int[] SlotsInTexelOrder()
    {
        var order = new int[Slots.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(Slots.Texel[..Slots.Count], order);
        return order;
    }

    /// <summary>The covered texels in slot order.</summary>
    public PackedTexels Slots { get; }

    /// <summary>Adds, row by row of the grid and in each row column by column, the runs of cells that meet the box and may reach the splat's
    /// volume (|x|, |z| ≤ 0.5, |y| ≤ halfDepth in its local space). Runs may be empty: the cells are not read
    /// here, so that the slot ranges can be looked up side by side afterwards.</summary>
    public void Runs(Vector3 min, Vector3 max, Matrix4x4 toLocal, float halfDepth, List<CellRun> into)
    {
        if (CoveredCount == 0) return;
        if (max.X < boundsMin.X || max.Y < boundsMin.Y || max.Z < boundsMin.Z) return;
        if (min.X > boundsMax.X || min.Y > boundsMax.Y || min.Z > boundsMax.Z) return;
        int x0 = Axis(min.X - origin.X, nx), x1 = Axis(max.X - origin.X, nx);
        int y0 = Axis(min.Y - origin.Y, ny), y1 = Axis(max.Y - origin.Y, ny);
        int z0 = Axis(min.Z - origin.Z, nz), z1 = Axis(max.Z - origin.Z, nz);
        // A cell is a cube of side `cell`; in the splat's space it spans at most half a side times the
        // summed magnitudes of the matrix rows around its centre's image on each axis. The margin covers rounding.
        float cell = 1f / inverseCell;
        var rowX = new Vector3(toLocal.M11, toLocal.M12, toLocal.M13);
        var rowY = new Vector3(toLocal.M21, toLocal.M22, toLocal.M23);
        var rowZ = new Vector3(toLocal.M31, toLocal.M32, toLocal.M33);
        var spread = (Vector3.Abs(rowX) + Vector3.Abs(rowY) + Vector3.Abs(rowZ)) * (cell * 0.5f * 1.001f) + new Vector3(1e-4f);
        var limit = new Vector3(0.5f, halfDepth, 0.5f) + spread;
        bool bounded = float.IsFinite(limit.X + limit.Y + limit.Z);
        // Along a row the centres' images move by one step per cell, so the cells that pass are one interval.
        var step = rowX * cell;
        var reachX = new AxisReach(step.X, limit.X, x1);
        var reachY = new AxisReach(step.Y, limit.Y, x1);
        var reachZ = new AxisReach(step.Z, limit.Z, x1);
        // The rows' bits are fetched side by side before they are tested one after the other.
        int c0 = x0 / column, c1 = x1 / column, columnCells = nz * ny * column;
        for (int c = c0; c <= c1; c++)
            for (int z = z0; z <= z1; z++)
                for (int id = Id(c * column, y0, z), stop = Id(c * column, y1, z); ; id += 512)
                {
                    CachePrefetch.At(filled, Math.Min(id, stop) >> 6);
                    if (id >= stop) break;
                }
        for (int z = z0; z <= z1; z++)
            for (int y = y0; y <= y1; y++)
            {
                // Cell x of the row's piece in column c0 is rowStart + x; the next column's piece lies columnCells on.
                int rowStart = ((c0 * nz + z) * ny + y) * column - c0 * column;
                if (!AnyFilledAcross(x0, x1, c0 * column, rowStart, columnCells)) continue;
                int first = x0, last = x1;
                if (bounded)
                {
                    var start = Vector3.Transform(origin + new Vector3(0.5f, y + 0.5f, z + 0.5f) * cell, toLocal);
                    float lo = x0, hi = x1;
                    reachX.Narrow(start.X, ref lo, ref hi);
                    reachY.Narrow(start.Y, ref lo, ref hi);
                    reachZ.Narrow(start.Z, ref lo, ref hi);
                    if (!(lo <= hi)) continue;
                    first = Math.Max(x0, (int)MathF.Ceiling(lo));
                    last = Math.Min(x1, (int)MathF.Floor(hi));
                    if (first > last) continue;
                }
                // One run for each column the interval crosses.
                for (int left = c0 * column, id = rowStart; left <= last; left += column, id += columnCells - column)
                {
                    int a = Math.Max(first, left), b = Math.Min(last, left + column - 1);
                    if (a > b || !AnyFilled(id + a, id + b)) continue;
                    // Its slot range is looked up once the splat's runs are all found.
                    CachePrefetch.At(cellStart, id + a);
                    CachePrefetch.At(cellStart, id + b + 1);
                    into.Add(new CellRun(id + a, id + b));
                }
            }
    }

    // Whether any cell x0..x1 of a row holds texels, column by column (as the loop of Runs walks them).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool AnyFilledAcross(int x0, int x1, int firstLeft, int rowStart, int columnCells)
    {
        for (int left = firstLeft, id = rowStart; left <= x1; left += column, id += columnCells - column)
            if (AnyFilled(id + Math.Max(x0, left), id + Math.Min(x1, left + column - 1))) return true;
        return false;
    }

    // Whether any cell of first..last holds texels. Run finding calls it for every row a splat's box meets; the
    // JIT leaves it a call there unless told otherwise.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool AnyFilled(int first, int last)
    {
        int w0 = first >> 6, w1 = last >> 6;
        ulong head = ~0ul << (first & 63), tail = ~0ul >> (63 - (last & 63));
        if (w0 == w1) return (filled[w0] & head & tail) != 0;
        if ((filled[w0] & head) != 0 || (filled[w1] & tail) != 0) return true;
        for (int w = w0 + 1; w < w1; w++)
            if (filled[w] != 0) return true;
        return false;
    }

    /// <summary>The slots of a run's texels: [Start, End).</summary>
    public (int Start, int End) SlotRange(CellRun run) => (cellStart[run.First], cellStart[run.Last + 1]);

    /// <summary>Where along a row of cells the centres' images stay within reach on one axis of the splat.</summary>
    private readonly struct AxisReach
    {
        private readonly float inverse, size, limit;
        private readonly int xMax;
        private readonly bool flat;

        public AxisReach(float step, float limit, int xMax)
        {
            flat = MathF.Abs(step) < 1e-20f;
            inverse = 1f / step;
            size = MathF.Abs(inverse);
            this.limit = limit;
            this.xMax = xMax;
        }

        /// <summary>Keeps in [lo, hi] the x (in cells) where |start + x × step| ≤ limit, widened by a
        /// hundredth of a cell plus what rounding of the terms may shift it.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Narrow(float start, ref float lo, ref float hi)
        {
            if (flat)
            {
                if (!(MathF.Abs(start) <= limit * (1 + 1e-5f) + 1e-5f)) hi = float.NegativeInfinity;
                return;
            }
            float slack = 0.01f + 1e-5f * ((MathF.Abs(start) + limit) * size + xMax);
            float a = (-limit - start) * inverse, b = (limit - start) * inverse;
            lo = MathF.Max(lo, MathF.Min(a, b) - slack);
            hi = MathF.Min(hi, MathF.Max(a, b) + slack);
        }
    }

    private int CellOf(Vector3 p)
    {
        var d = (p - origin) * inverseCell;
        int x = Math.Clamp((int)d.X, 0, nx - 1), y = Math.Clamp((int)d.Y, 0, ny - 1), z = Math.Clamp((int)d.Z, 0, nz - 1);
        return Id(x, y, z);
    }

    // Where cell (x, y, z) is kept: by column, then by z, y and x within it.
    private int Id(int x, int y, int z)
    {
        int c = x / column;
        return ((c * nz + z) * ny + y) * column + (x - c * column);
    }

    private int Axis(float offset, int cells)
    {
        float scaled = offset * inverseCell;
        if (!(scaled > 0)) return 0;
        return scaled >= cells ? cells - 1 : (int)scaled;
    }

    private static IEnumerable<(int X0, int Y0, int X1, int Y1)> Tiles(int width, int height)
    {
        const int side = 16;
        for (int y = 0; y < height; y += side)
            for (int x = 0; x < width; x += side)
                yield return (x, y, Math.Min(width, x + side), Math.Min(height, y + side));
    }

    private static int Cells(float extent, float cell) => Math.Max(1, (int)Math.Min(1 << 20, extent / cell) + 1);
}

/// <summary>Neighbouring cells First to Last of one row of a <see cref="WorldPosIndex"/> grid.</summary>
internal readonly record struct CellRun(int First, int Last);
