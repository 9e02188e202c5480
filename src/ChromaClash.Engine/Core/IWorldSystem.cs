namespace ChromaClash.Engine.Core;

/// <summary>An engine service that runs inside the physics step after the components' own step
/// (triggers, collisions, particle motion), in the order <see cref="World"/> declares.</summary>
public interface IWorldSystem
{
    void AfterPhysicsStep();
}
