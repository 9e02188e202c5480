using System.Numerics;

namespace ChromaClash.Engine.Navigation;

/// <summary>A walkable route: corners from the start to the end, on the surface.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> corners = new();

    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The corners as their list, for the agent's per-frame walk (no interface calls).</summary>
    internal List<Vector3> CornerList => corners;

    /// <summary>True when the end could not be reached and the path stops at the nearest reachable point.</summary>
    public bool IsPartial { get; internal set; }

    public Vector3 End => corners.Count > 0 ? corners[^1] : Vector3.Zero;

    public float Length
    {
        get
        {
            float length = 0;
            for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
            return length;
        }
    }

    public void Clear()
    {
        corners.Clear();
        IsPartial = false;
    }

    internal void Add(Vector3 corner) => corners.Add(corner);

    internal void SetEnd(Vector3 end) => corners[^1] = end;

    internal void CopyFrom(NavPath other)
    {
        corners.Clear();
        corners.AddRange(other.corners);
        IsPartial = other.IsPartial;
    }
}
