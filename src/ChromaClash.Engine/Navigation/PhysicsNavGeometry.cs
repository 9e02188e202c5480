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
    public int WalkableMask = (1 << Layers.Default) | (1 << Layers.Ground);

    /// <summary>Layers the rays see: characters and pickups move about and are not part of the arena.</summary>
    public int LayerMask = Layers.DefaultRaycastMask & ~((1 << Layers.Player) | (1 << Layers.Bot) | (1 << Layers.Pickup));

    public NavSample Sample(float x, float z)
    {
        if (!Physics.Physics.Raycast(new Vector3(x, Top, z), -Vector3.UnitY, out var hit, Top - Bottom, LayerMask)) return NavSample.None;
        bool walkable = (WalkableMask & (1 << hit.Collider.Layer)) != 0;
        return new NavSample(walkable, hit.Point.Y, hit.Normal);
    }
}
