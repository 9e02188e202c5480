using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Characters;

/// <summary>A healing item in the arena; consumed it hides, and the match controller brings it back.</summary>
public class Pickup : Component
{
    public float delay = 10f;
    public float healthBoost = 50f;

    public void Activate() => Object.SetActive(true);

    public void Deactivate() => Object.SetActive(false);
}
