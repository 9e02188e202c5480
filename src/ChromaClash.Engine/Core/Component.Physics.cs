using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Core;

// Notifications raised inside the physics step, after every component's own step.
public abstract partial class Component
{
    /// <summary>A collider entered a trigger volume: called once per entry on both objects.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The first physics step in which a moving collider touches another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Every later physics step while that contact lasts.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>Particles of a system touched an object in this physics step: on the system's object with the
    /// touched object, and on the touched object with the system's object; once per object and step.</summary>
    protected internal virtual void OnParticleCollision(SceneObject other) { }
}
