using System.Numerics;
using ChromaClash.Engine.Mathematics;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// Walkable geometry described by hand: boxes whose tops are floors, ramps, and obstacle boxes that
/// block whatever floor lies under them. The highest floor or ramp at a point is the one walked on.
/// </summary>
public sealed class NavBoxGeometry : INavGeometry
{
    private readonly List<(Vector3 Min, Vector3 Max)> floors = new();
    private readonly List<(Vector3 Min, Vector3 Max)> obstacles = new();
    private readonly List<(Vector3 From, Vector3 To, float Width)> ramps = new();

    /// <summary>Headroom an agent needs: an obstacle whose bottom is higher above the floor than this does not block it.</summary>
    public float Clearance = 1.8f;

    /// <summary>A box whose top face is walkable.</summary>
    public NavBoxGeometry Floor(Vector3 min, Vector3 max)
    {
        floors.Add((Vector3.Min(min, max), Vector3.Max(min, max)));
        return this;
    }

    /// <summary>A sloped strip from the middle of its lower edge to the middle of its upper edge.</summary>
    public NavBoxGeometry Ramp(Vector3 from, Vector3 to, float width)
    {
        ramps.Add((from, to, width));
        return this;
    }

    /// <summary>A box that makes the floor under it unwalkable.</summary>
    public NavBoxGeometry Obstacle(Vector3 min, Vector3 max)
    {
        obstacles.Add((Vector3.Min(min, max), Vector3.Max(min, max)));
        return this;
    }

    public NavSample Sample(float x, float z)
    {
        bool found = false;
        float height = float.NegativeInfinity;
        var normal = Vector3.UnitY;
        foreach (var (min, max) in floors)
        {
            if (x < min.X || x > max.X || z < min.Z || z > max.Z || max.Y <= height) continue;
            found = true;
            height = max.Y;
            normal = Vector3.UnitY;
        }
        foreach (var (from, to, width) in ramps)
        {
            var run = new Vector2(to.X - from.X, to.Z - from.Z);
            float length = run.Length();
            if (length < 1e-6f) continue;
            var axis = run / length;
            var offset = new Vector2(x - from.X, z - from.Z);
            float along = Vector2.Dot(offset, axis);
            float across = axis.X * offset.Y - axis.Y * offset.X;
            if (along < 0 || along > length || MathF.Abs(across) > width * 0.5f) continue;
            float h = from.Y + (to.Y - from.Y) * along / length;
            if (h <= height) continue;
            found = true;
            height = h;
            var rise = to.Y - from.Y;
            normal = Mathx.Normalized(new Vector3(-axis.X * rise, length, -axis.Y * rise));
        }
        if (!found) return NavSample.None;
        foreach (var (min, max) in obstacles)
        {
            if (x < min.X || x > max.X || z < min.Z || z > max.Z) continue;
            if (max.Y > height + 1e-3f && min.Y < height + Clearance) return new NavSample(false, height, normal);
        }
        return new NavSample(true, height, normal);
    }
}
