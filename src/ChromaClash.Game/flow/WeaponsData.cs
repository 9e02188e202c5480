namespace ChromaClash.Game.Flow;

/// <summary>The weapon table; the index is the weapon id used everywhere, saved progress included.</summary>
public class WeaponsData
{
    public WeaponInfo[] weapons = Array.Empty<WeaponInfo>();
}
