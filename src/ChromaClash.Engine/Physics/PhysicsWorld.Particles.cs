using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Physics;

/// <summary>The particle systems that move in the physics step, and their collision hooks.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddParticleSystem(ParticleSystem system)
    {
        if (!particleSystems.Contains(system)) particleSystems.Add(system);
    }

    internal void RemoveParticleSystem(ParticleSystem system) => particleSystems.Remove(system);

    internal static void SendParticleCollision(SceneObject target, SceneObject other) =>
        Hooks.Send(target, static (c, o) => c.OnParticleCollision(o), other);
}
