using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// Marks an object whose colliders (on it and below it) move: it is moved by its owner (kinematic)
/// and its colliders raise trigger entries and collision contacts with the colliders they touch.
/// </summary>
public sealed class PhysicsBody : Component
{
    private Vector3 lastPosition;
    private bool hasLast;

    /// <summary>World velocity measured over the last physics step, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    protected internal override void OnEnable()
    {
        hasLast = false;
        Velocity = Vector3.Zero;
        World.Current.Service<PhysicsWorld>().BodiesChanged(this);
    }

    protected internal override void OnDisable() => World.CurrentOrNull?.Service<PhysicsWorld>().BodiesChanged(this);

    internal void Measure(float dt)
    {
        var p = Transform.Position;
        Velocity = hasLast && dt > 0 ? (p - lastPosition) / dt : Vector3.Zero;
        lastPosition = p;
        hasLast = true;
    }
}
