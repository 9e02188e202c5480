using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// The world's current navigation surface (<c>World.Current.Service&lt;NavSurface&gt;()</c>). A level bakes
/// it when it loads; it lapses when the scene that baked it unloads. Without a surface, queries fall
/// back to open ground: paths are straight lines and moves are not clamped.
/// </summary>
public sealed class NavSurface
{
    private readonly List<NavAgent> agents = new();
    private NavGrid? grid;
    private NavPathfinder? pathfinder;
    private Scene? owner;
    private INavGeometry? lastGeometry;
    private NavBakeSettings? lastSettings;

    public static NavSurface Current => World.Current.Service<NavSurface>();

    /// <summary>How far off the surface a path's start or end may lie and still be snapped onto it.</summary>
    public float SnapDistance = 4f;

    /// <summary>The baked grid, or null when none was baked or its scene has gone.</summary>
    public NavGrid? Grid
    {
        get
        {
            if (owner is { IsUnloading: true }) Clear();
            return grid;
        }
    }

    public bool IsBaked => Grid is not null;

    internal List<NavAgent> Agents => agents;

    /// <summary>Enabled agents on the surface.</summary>
    public int AgentCount => agents.Count;

    /// <summary>Bakes the geometry and makes it the current surface, tied to the owner scene when given.</summary>
    public NavGrid Bake(INavGeometry geometry, NavBakeSettings settings, Scene? ownerScene = null)
    {
        var baked = NavGrid.Bake(geometry, settings);
        grid = baked;
        pathfinder = new NavPathfinder(baked);
        owner = ownerScene;
        lastGeometry = geometry;
        lastSettings = settings;
        Log.Info($"Navigation baked: {baked.Width}x{baked.Depth} cells of {baked.CellSize}, {baked.WalkableCellCount} walkable, {baked.RegionCount} regions");
        return baked;
    }

    /// <summary>Bakes the current surface's geometry again, after the level changed shape (a gate opened).</summary>
    public void Rebake()
    {
        if (Grid is null || lastGeometry is null || lastSettings is null) return;
        Bake(lastGeometry, lastSettings, owner);
    }

    public void Clear()
    {
        grid = null;
        pathfinder = null;
        owner = null;
        lastGeometry = null;
        lastSettings = null;
    }

    /// <summary>Nearest surface point within maxDistance; without a surface the point itself.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        if (Grid is not { } g)
        {
            hit = point;
            return true;
        }
        return g.SamplePosition(point, maxDistance, out hit);
    }

    /// <summary>
    /// Fills the path between the surface points nearest to from and to. When to lies on a piece of the
    /// surface that from cannot reach, the path is partial and ends at the reachable point nearest to it.
    /// Returns false (empty path) when either point is farther than <see cref="SnapDistance"/> from the surface.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        if (Grid is not { } g)
        {
            path.Add(from);
            path.Add(to);
            return true;
        }
        if (!g.SamplePosition(from, SnapDistance, out var start) || !g.SamplePosition(to, SnapDistance, out var end)) return false;
        bool partial = false;
        int sx = g.CellX(start.X), sz = g.CellZ(start.Z);
        if (!g.AreConnected(sx, sz, g.CellX(end.X), g.CellZ(end.Z)))
        {
            end = NearestInRegion(g, g.regions[sz * g.Width + sx], end);
            partial = true;
        }
        if (!pathfinder!.Find(start, end, path)) return false;
        path.IsPartial = partial;
        return true;
    }

    /// <summary>Whether the straight walk between two surface points stays on the surface.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to) => Grid is not { } g || g.LineOfSight(from, to);

    /// <summary>Moves a point by a horizontal offset, sliding along the surface's edges; without a surface, freely.</summary>
    public Vector3 MoveAlong(Vector3 from, Vector3 offset) =>
        Grid is { } g ? g.MoveAlong(from, offset) : from + new Vector3(offset.X, 0, offset.Z);

    /// <summary>The point itself on the surface height when it lies on the surface; otherwise the nearest surface point.</summary>
    public Vector3 Snap(Vector3 point)
    {
        if (Grid is not { } g) return point;
        if (g.IsOnSurface(point)) return new Vector3(point.X, g.HeightAt(point.X, point.Z), point.Z);
        return g.SamplePosition(point, SnapDistance, out var hit) ? hit : point;
    }

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    // Rings of cells round the target, outward until no farther ring can hold a nearer cell of the region.
    private static Vector3 NearestInRegion(NavGrid g, int region, Vector3 target)
    {
        int cx = Math.Clamp(g.CellX(target.X), 0, g.Width - 1), cz = Math.Clamp(g.CellZ(target.Z), 0, g.Depth - 1);
        float best = float.PositiveInfinity;
        var found = target;
        int rings = Math.Max(g.Width, g.Depth);
        for (int r = 0; r < rings; r++)
        {
            float ringNear = (r - 1) * g.CellSize;
            if (ringNear > 0 && ringNear * ringNear > best) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    if (!g.IsWalkable(x, z) || g.regions[z * g.Width + x] != region) continue;
                    var c = g.CellCenter(x, z);
                    float d = Vector3.DistanceSquared(c, target);
                    if (d >= best) continue;
                    best = d;
                    found = c;
                }
            }
        }
        return found;
    }
}
