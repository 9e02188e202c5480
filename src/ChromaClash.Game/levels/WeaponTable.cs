using ChromaClash.Game.Flow;

namespace ChromaClash.Game.Levels;

/// <summary>
/// The weapons, cheapest first. A match pays 100 to 250, so the second weapon takes about three
/// matches and the last about nine; each upgrade costs about one to two matches.
/// </summary>
public static class WeaponTable
{
    public static WeaponsData Create() => new()
    {
        weapons = new[]
        {
            Weapon("Splasher", baseDamage: 3f, damagePerLevel: 0.5f, buyCost: 0, maxUpgrades: 5, upgradeStartCost: 150, upgradeCostPerLvl: 50),
            Weapon("Drencher", baseDamage: 3.5f, damagePerLevel: 0.6f, buyCost: 500, maxUpgrades: 5, upgradeStartCost: 200, upgradeCostPerLvl: 60),
            Weapon("Torrent", baseDamage: 4f, damagePerLevel: 0.7f, buyCost: 900, maxUpgrades: 6, upgradeStartCost: 250, upgradeCostPerLvl: 70),
            Weapon("Deluge", baseDamage: 4.6f, damagePerLevel: 0.8f, buyCost: 1500, maxUpgrades: 6, upgradeStartCost: 300, upgradeCostPerLvl: 80),
        },
    };

    private static WeaponInfo Weapon(string name, float baseDamage, float damagePerLevel, int buyCost, int maxUpgrades, int upgradeStartCost, int upgradeCostPerLvl) => new()
    {
        name = name,
        baseDamage = baseDamage,
        damagePerLevel = damagePerLevel,
        // Level L shows L − 1 stages in the shop, so the highest level needs maxUpgrades − 1 of them.
        templateForShop = WeaponTemplates.ForShop(name, maxUpgrades - 1),
        templateForGame = WeaponTemplates.ForGame(name, maxUpgrades - 1),
        buyCost = buyCost,
        maxUpgrades = maxUpgrades,
        upgradeStartCost = upgradeStartCost,
        upgradeCostPerLvl = upgradeCostPerLvl,
    };
}
