using System.Numerics;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// Reads the walkable geometry from the world's colliders: a ray down at each point finds the top
/// surface, which is walkable when its collider is on a walkable layer and blocks the cell otherwise
/// (walls, and anything on a layer that is not walked on). Trigger volumes are not seen.
/// </summary>
public sealed class PhysicsNavGeometry : INavGeometry
{
    /// <summary>Height the rays start from; above everything in the arena.</summary>
    public float Top = 50f;

    /// <summary>Lowest height the rays look down to.</summary>
    public float Bottom = -50f;

    /// <summary>Layers whose tops can be walked on.</summary>
    public int WalkableMask = Layers.AllMask;

    /// <summary>Layers the rays see; leave out whatever moves about and is not part of the ground.</summary>
    public int LayerMask = Layers.DefaultRaycastMask;

    public NavSample Sample(float x, float z)
    {
        if (!Physics.Physics.Raycast(new Vector3(x, Top, z), -Vector3.UnitY, out var hit, Top - Bottom, LayerMask)) return NavSample.None;
        bool walkable = (WalkableMask & (1 << hit.Collider.Layer)) != 0;
        return new NavSample(walkable, hit.Point.Y, hit.Normal);
    }
}
