using System.Numerics;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// Reads the walkable geometry from the world's colliders: a ray down at each point finds the top
/// surface, which is walkable when its collider is on a walkable layer and blocks the cell otherwise
/// (walls, and anything on a layer that is not walked on). Trigger volumes are not seen. While a bake
/// runs nothing moves, so its rays are cast from several threads at once against colliders brought up
/// to date once.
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
        var physics = Physics.Physics.Current;
        physics.Sync();
        return Sample(physics, x, z);
    }

    /// <summary>Brings the colliders up to date once; from then on the samples only read them.</summary>
    public Func<float, float, NavSample> ConcurrentSampler()
    {
        var physics = Physics.Physics.Current;
        physics.Sync();
        return (x, z) => Sample(physics, x, z);
    }

    private NavSample Sample(PhysicsWorld physics, float x, float z)
    {
        if (!physics.CastFirst(new Vector3(x, Top, z), -Vector3.UnitY, 0f, Top - Bottom, LayerMask, QueryTriggers.Ignore, true, out var hit))
            return NavSample.None;
        bool walkable = (WalkableMask & (1 << hit.Collider.Layer)) != 0;
        return new NavSample(walkable, hit.Point.Y, hit.Normal);
    }
}
