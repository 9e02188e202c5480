using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels.Weapons;

namespace ChromaClash.Game.Levels;

/// <summary>
/// The weapons, cheapest first. A match pays 100 to 250, so the second weapon takes about three
/// matches and the last about nine; each upgrade costs about one to two matches. Damage is per hit, and
/// a spray hits a character at most once a physics step, so a dense stream deals little per hit and a
/// slow blaster much.
/// </summary>
public static class WeaponTable
{
    public static WeaponsData Create() => new()
    {
        weapons = new[]
        {
            Weapon(WeaponDesigns.Splasher, baseDamage: 1.4f, damagePerLevel: 0.25f, buyCost: 0, upgradeStartCost: 150, upgradeCostPerLvl: 50),
            Weapon(WeaponDesigns.Streaker, baseDamage: 1.8f, damagePerLevel: 0.3f, buyCost: 500, upgradeStartCost: 200, upgradeCostPerLvl: 60),
            Weapon(WeaponDesigns.Lobber, baseDamage: 5f, damagePerLevel: 0.8f, buyCost: 900, upgradeStartCost: 250, upgradeCostPerLvl: 70),
            Weapon(WeaponDesigns.Blaster, baseDamage: 7f, damagePerLevel: 1.1f, buyCost: 1500, upgradeStartCost: 300, upgradeCostPerLvl: 80),
        },
    };

    // Level L shows L − 1 stages in the shop, so the highest level is one more than the model's stages.
    private static WeaponInfo Weapon(WeaponDesign design, float baseDamage, float damagePerLevel, int buyCost, int upgradeStartCost, int upgradeCostPerLvl) => new()
    {
        name = design.Name,
        baseDamage = baseDamage,
        damagePerLevel = damagePerLevel,
        templateForShop = WeaponTemplates.ForShop(design),
        templateForGame = WeaponTemplates.ForGame(design),
        buyCost = buyCost,
        maxUpgrades = design.Stages.Length + 1,
        upgradeStartCost = upgradeStartCost,
        upgradeCostPerLvl = upgradeCostPerLvl,
    };
}
