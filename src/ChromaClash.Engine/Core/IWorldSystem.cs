namespace ChromaClash.Engine.Core;

/// <summary>An engine service that runs inside the physics step after the components' own step
/// (triggers, collisions, particle motion), in the order the systems were added.</summary>
public interface IWorldSystem
{
    void AfterPhysicsStep();
}
