using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Characters;

/// <summary>The weapon in a character's hand; what a paint hit of its spray deals.</summary>
public class WeaponScript : Component
{
    /// <summary>Damage per paint hit.</summary>
    public float damage { get; set; }
}
