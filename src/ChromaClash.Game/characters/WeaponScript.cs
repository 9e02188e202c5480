using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;

namespace ChromaClash.Game.Characters;

/// <summary>The weapon in a character's hand; fixes what a paint hit of its spray deals.</summary>
public class WeaponScript : Component
{
    public int weaponId;

    /// <summary>Number of upgrades: the 1-based level minus 1.</summary>
    public int weaponLvl;

    /// <summary>Damage per paint hit.</summary>
    public float damage { get; set; }

    /// <summary>Damage from the weapon record at a 1-based level.</summary>
    public void Init(int _weaponId, int _weaponLvl)
    {
        weaponId = _weaponId;
        weaponLvl = _weaponLvl - 1;
        var record = MainScript.Instance.weaponsData.weapons[weaponId];
        damage = record.baseDamage + record.damagePerLevel * weaponLvl;
    }
}
