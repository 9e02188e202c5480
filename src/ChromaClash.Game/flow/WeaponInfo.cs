using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Flow;

/// <summary>
/// One weapon of the table. Both templates share a layout: the first child is the weapon base, and the
/// base's children except its last one are the upgrade stages in order.
/// </summary>
public struct WeaponInfo
{
    public string name;
    /// <summary>Damage per hit at level 1.</summary>
    public float baseDamage;
    /// <summary>Damage added per level above 1.</summary>
    public float damagePerLevel;
    /// <summary>The model on the shop carousel; also holds the canvas that marks a locked weapon.</summary>
    public ObjectTemplate templateForShop;
    /// <summary>The weapon carried in a match and by the menu character.</summary>
    public ObjectTemplate templateForGame;
    public int buyCost;
    /// <summary>Highest level reachable by upgrading.</summary>
    public int maxUpgrades;
    /// <summary>Upgrading from level L costs upgradeStartCost + L × upgradeCostPerLvl.</summary>
    public int upgradeStartCost;
    public int upgradeCostPerLvl;
}
