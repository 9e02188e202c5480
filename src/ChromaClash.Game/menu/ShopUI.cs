/*
 * Displays one weapon at a time from its static data and saved level, where level 0 means not
 * owned. MenuScript calls SetWeapon after each look, purchase or upgrade; the panel changes no
 * saved data itself.
 */
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Menu;

/// <summary>The shop panel: the weapon's name and level, and the buy or upgrade button with its price.</summary>
public class ShopUI : Component
{

    public Text? nameText;
    public string lvlPrefix = "LVL ";
    public Text? levelText;
    public SceneObject? buyBtn;
    public Text? buyCostText;
    public SceneObject? upgradeBtn;
    public Text? upgradeCostText;

    public ShopUI() => SetInstance(this);

    public static ShopUI? Instance => GetInstance<ShopUI>();

    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);

    /// <summary>
    /// The id indexes both arrays unchecked, so callers must pass a valid one; MenuScript.SetLook
    /// rejects others first.
    /// </summary>
    public void SetWeapon(int weaponId)
    {
        var weapon = MainScript.Instance.weaponsData.weapons[weaponId];
        int level = SLS.Data.weaponLevel[weaponId];
        if (nameText is not null) nameText.Value = weapon.name;
        bool owned = level != 0;
        levelText?.Object.SetActive(owned);
        buyBtn?.SetActive(!owned);
        // At maxUpgrades both buttons are hidden, leaving just the name and level.
        upgradeBtn?.SetActive(owned && level < weapon.maxUpgrades);
        if (owned)
        {
            if (levelText is not null) levelText.Value = lvlPrefix + level.ToString(CultureInfo.InvariantCulture);
            // MenuScript charges through the same UpgradeCost, so label and payment agree: start
            // 100, step 50, level 2 gives 200.
            if (upgradeCostText is not null) upgradeCostText.Value = Price(UpgradeCost(weapon, level));
        }
        else if (buyCostText is not null) buyCostText.Value = Price(weapon.buyCost);
    }

    /// <summary>Upgrading from level L costs the start price plus L steps.</summary>
    public static int UpgradeCost(WeaponInfo weapon, int level) => weapon.upgradeStartCost + level * weapon.upgradeCostPerLvl;

    /// <summary>
    /// The symbol is inline icon markup, so the label receiving this must be able to render it.
    /// </summary>
    public static string Price(int amount) => amount.ToString(CultureInfo.InvariantCulture) + " " + MoneyUI.moneySymbol;
}
