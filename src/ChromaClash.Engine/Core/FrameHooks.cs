namespace ChromaClash.Engine.Core;

/// <summary>The hooks called on components every frame or physics step, which a kind may leave empty.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    PhysicsStep = 1,
    Update = 2,
    LateUpdate = 4,
    /// <summary>OnCollisionEnter or OnCollisionStay: raised every physics step while a contact lasts.</summary>
    Collision = 8,
    /// <summary>OnParticleCollision: raised every physics step for each object a system's particles touch.</summary>
    ParticleCollision = 16,
}
