using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Characters;

/// <summary>Makes the off-screen arrows that point at the player's enemies.</summary>
public class EnemyArrowsManager : Component
{
    private static EnemyArrowsManager? instance;

    public ObjectTemplate? arrowTemplate;

    public EnemyArrowsManager() => instance = this;

    public static EnemyArrowsManager? Instance => Alive(instance);

    /// <summary>A new arrow under the manager, as the template has it (shown or hidden).</summary>
    public SceneObject? SpawnArrow() => arrowTemplate?.Instantiate(Transform);
}
