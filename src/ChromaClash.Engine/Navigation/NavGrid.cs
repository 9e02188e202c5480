using System.Numerics;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// A baked navigation surface: a height grid of square cells in the ground plane, each walkable or
/// not, with links to the eight neighbours an agent may step to. A point is on the surface when its
/// cell is walkable; the agent-radius margin is already cut away, so agents move as points.
/// </summary>
public sealed partial class NavGrid
{
    // Neighbour offsets by direction: E, NE, N, NW, W, SW, S, SE (x right, z forward).
    internal static readonly int[] DirX = { 1, 1, 0, -1, -1, -1, 0, 1 };
    internal static readonly int[] DirZ = { 0, 1, 1, 1, 0, -1, -1, -1 };

    internal readonly float[] heights;
    internal readonly bool[] walkable;
    internal readonly byte[] links;
    internal readonly int[] regions;
    private const float Inside = 1e-4f;

    internal NavGrid(Vector2 origin, float cellSize, int width, int depth)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        heights = new float[width * depth];
        walkable = new bool[width * depth];
        links = new byte[width * depth];
        regions = new int[width * depth];
    }

    /// <summary>World (x, z) of the grid corner with the smallest coordinates.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public int WalkableCellCount => walkable.Count(w => w);

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public int CellX(float worldX) => (int)MathF.Floor((worldX - Origin.X) / CellSize);

    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - Origin.Y) / CellSize);

    public bool IsWalkable(int x, int z) => InBounds(x, z) && walkable[z * Width + x];

    /// <summary>Whether the world point lies over a walkable cell (height is not checked).</summary>
    public bool IsOnSurface(Vector3 point) => IsWalkable(CellX(point.X), CellZ(point.Z));

    public float CellHeight(int x, int z) => heights[z * Width + x];

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, heights[z * Width + x], Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>Whether an agent can step from the cell to its neighbour in direction 0 … 7 (E, NE, N, NW, W, SW, S, SE).</summary>
    public bool IsLinked(int x, int z, int direction) => IsWalkable(x, z) && (links[z * Width + x] & (1 << direction)) != 0;

    /// <summary>Both walkable cells belong to one connected piece of the surface.</summary>
    public bool AreConnected(int ax, int az, int bx, int bz) =>
        IsWalkable(ax, az) && IsWalkable(bx, bz) && regions[az * Width + ax] == regions[bz * Width + bx];

    /// <summary>Surface height under (x, z): blended between linked neighbours so that ramps and steps are smooth.</summary>
    public float HeightAt(float x, float z)
    {
        int cx = CellX(x), cz = CellZ(z);
        if (!IsWalkable(cx, cz)) return 0;
        float fx = (x - Origin.X) / CellSize - 0.5f;
        float fz = (z - Origin.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float own = heights[cz * Width + cx];
        float h00 = LinkedHeight(cx, cz, x0, z0, own);
        float h10 = LinkedHeight(cx, cz, x0 + 1, z0, own);
        float h01 = LinkedHeight(cx, cz, x0, z0 + 1, own);
        float h11 = LinkedHeight(cx, cz, x0 + 1, z0 + 1, own);
        return (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
    }

    private float LinkedHeight(int cx, int cz, int x, int z, float own)
    {
        if (x == cx && z == cz) return own;
        int direction = Direction(x - cx, z - cz);
        return direction >= 0 && (links[cz * Width + cx] & (1 << direction)) != 0 ? heights[z * Width + x] : own;
    }

    // Direction by (dz + 1) * 3 + dx + 1 for steps of at most one cell; -1 for none.
    private static readonly int[] DirectionOfStep = { 5, 6, 7, 4, -1, 0, 3, 2, 1 };

    internal static int Direction(int dx, int dz) =>
        (uint)(dx + 1) < 3 && (uint)(dz + 1) < 3 ? DirectionOfStep[(dz + 1) * 3 + dx + 1] : -1;

    /// <summary>Nearest point on the surface within maxDistance (3D distance to the cell's square at its height).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        int cx = CellX(point.X), cz = CellZ(point.Z);
        if (IsWalkable(cx, cz) && MathF.Abs(heights[cz * Width + cx] - point.Y) <= maxDistance)
        {
            hit = new Vector3(point.X, HeightAt(point.X, point.Z), point.Z);
            return true;
        }
        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float best = maxDistance * maxDistance;
        bool found = false;
        for (int r = 0; r <= rings; r++)
        {
            // Once a hit is closer than the nearest possible point of this ring, farther rings cannot win.
            float ringNear = (r - 1) * CellSize;
            if (found && ringNear > 0 && ringNear * ringNear > best) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if (!IsWalkable(x, z)) continue;
                    var candidate = ClampIntoCell(x, z, point);
                    float d = Vector3.DistanceSquared(candidate, point);
                    if (d <= best)
                    {
                        best = d;
                        hit = candidate;
                        found = true;
                    }
                }
            }
        }
        return found;
    }

    private Vector3 ClampIntoCell(int x, int z, Vector3 point)
    {
        float inset = CellSize * Inside;
        float minX = Origin.X + x * CellSize + inset, maxX = Origin.X + (x + 1) * CellSize - inset;
        float minZ = Origin.Y + z * CellSize + inset, maxZ = Origin.Y + (z + 1) * CellSize - inset;
        float px = Math.Clamp(point.X, minX, maxX), pz = Math.Clamp(point.Z, minZ, maxZ);
        return new Vector3(px, HeightAt(px, pz), pz);
    }

    /// <summary>Whether an agent can walk the straight line between two surface points without leaving the surface.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to)
    {
        float x0 = (from.X - Origin.X) / CellSize, z0 = (from.Z - Origin.Y) / CellSize;
        float x1 = (to.X - Origin.X) / CellSize, z1 = (to.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(x0), z = (int)MathF.Floor(z0);
        int endX = (int)MathF.Floor(x1), endZ = (int)MathF.Floor(z1);
        if (!IsWalkable(x, z) || !IsWalkable(endX, endZ)) return false;
        float dx = x1 - x0, dz = z1 - z0;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = dx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx != 0 ? (stepX > 0 ? x + 1 - x0 : x0 - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? (stepZ > 0 ? z + 1 - z0 : z0 - z) * tDeltaZ : float.PositiveInfinity;
        int dirX = stepX > 0 ? 0 : 4, dirZ = stepZ > 0 ? 2 : 6;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            byte here = links[z * Width + x];
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Exactly through a cell corner: both sides and the diagonal must be open.
                int diagonal = Direction(stepX, stepZ);
                if ((here & (1 << dirX)) == 0 || (here & (1 << dirZ)) == 0 || (here & (1 << diagonal)) == 0) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if ((here & (1 << dirX)) == 0) return false;
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if ((here & (1 << dirZ)) == 0) return false;
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
        return x == endX && z == endZ;
    }

    /// <summary>
    /// Moves a surface point by a horizontal offset, sliding along the surface's edges: the part of the
    /// motion that would cross into an unlinked cell is dropped, so the point never leaves the surface.
    /// </summary>
    public Vector3 MoveAlong(Vector3 from, Vector3 offset)
    {
        var start = from;
        if (!IsOnSurface(start) && !SamplePosition(start, 4f, out start)) return from;
        float px = start.X, pz = start.Z;
        float length = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.5f)));
        float sx = offset.X / steps, sz = offset.Z / steps;
        float inset = CellSize * Inside;
        int cx = CellX(px), cz = CellZ(pz);
        for (int s = 0; s < steps; s++)
        {
            if (sx != 0)
            {
                float nx = px + sx;
                int nCell = CellX(nx);
                if (nCell != cx)
                {
                    int direction = nCell > cx ? 0 : 4;
                    if ((links[cz * Width + cx] & (1 << direction)) == 0)
                        nx = nCell > cx ? Origin.X + (cx + 1) * CellSize - inset : Origin.X + cx * CellSize + inset;
                    else cx = nCell;
                }
                px = nx;
            }
            if (sz != 0)
            {
                float nz = pz + sz;
                int nCell = CellZ(nz);
                if (nCell != cz)
                {
                    int direction = nCell > cz ? 2 : 6;
                    if ((links[cz * Width + cx] & (1 << direction)) == 0)
                        nz = nCell > cz ? Origin.Y + (cz + 1) * CellSize - inset : Origin.Y + cz * CellSize + inset;
                    else cz = nCell;
                }
                pz = nz;
            }
        }
        return new Vector3(px, HeightAt(px, pz), pz);
    }
}
