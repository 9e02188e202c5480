using System.Numerics;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Particles;

/// <summary>A particle meeting a collider in a physics step.</summary>
public readonly struct ParticleCollisionEvent
{
    public ParticleCollisionEvent(Vector3 intersection, Vector3 normal, Vector3 velocity, Collider collider)
    {
        Intersection = intersection;
        Normal = normal;
        Velocity = velocity;
        Collider = collider;
    }

    /// <summary>Where the particle met the surface.</summary>
    public Vector3 Intersection { get; }

    /// <summary>The surface normal there, facing the particle.</summary>
    public Vector3 Normal { get; }

    /// <summary>The particle's velocity just before it hit.</summary>
    public Vector3 Velocity { get; }

    public Collider Collider { get; }
}
