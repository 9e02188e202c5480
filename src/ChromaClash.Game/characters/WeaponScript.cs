using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;

namespace ChromaClash.Game.Characters;

/// <summary>The weapon in a character's hand: fixes what a paint hit of its spray deals and shows its level by its grade parts.</summary>
public class WeaponScript : Component
{
    /// <summary>Parent of the grade parts; its last child is never hidden.</summary>
    public Transform? weaponBase;
    public ShooterScript? shooter;
    public int weaponId;

    /// <summary>Number of upgrades: the 1-based level minus 1.</summary>
    public int weaponLvl;

    /// <summary>Damage per paint hit.</summary>
    public float damage { get; set; }

    /// <summary>Damage from the weapon record at a 1-based level, and the grade parts for it.</summary>
    public void Init(int _weaponId, int _weaponLvl)
    {
        weaponId = _weaponId;
        // A level below 1 (a damaged save selecting a weapon not owned) would deal less than the weapon's base damage.
        weaponLvl = Math.Max(1, _weaponLvl) - 1;
        shooter = GetComponentInChildren<ShooterScript>(includeInactive: true);
        var record = MainScript.Instance.weaponsData.weapons[weaponId];
        damage = record.baseDamage + record.damagePerLevel * weaponLvl;
        SetWeaponGrade(weaponLvl);
    }

    /// <summary>Hides the grade parts from index g − 1 on; it only ever hides, so lower parts keep the template's state.</summary>
    private void SetWeaponGrade(int _weaponLvl)
    {
        if (weaponBase is null) return;
        int n = weaponBase.ChildCount;
        for (int i = 0; i < n - 1; i++)
            if (i + 1 >= _weaponLvl) weaponBase.GetChild(i).Object.SetActive(false);
    }
}
