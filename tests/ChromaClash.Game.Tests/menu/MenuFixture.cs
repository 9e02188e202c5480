using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Menu;

namespace ChromaClash.Game.Tests.Menu;

/// <summary>
/// The real menu scene over a small weapon table whose models have a renderer on the base and on every
/// stage, so that lock materials and stages can be seen. Prices: weapon w costs 100 × w; every upgrade
/// from level L costs 50 + 10 × L; three levels at most.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public const int Weapons = 4;
    public const int MaxUpgrades = 3;
    public const int UpgradeStart = 50;
    public const int UpgradePerLevel = 10;

    public static readonly Material ModelMaterial = new(Shader.Find("Standard"), "fixture weapon");

    /// <summary>Opens the menu on a store holding the given weapon levels, selected weapon and money.</summary>
    public MenuFixture(int[]? levels = null, int selected = 0, int money = 0)
    {
        var store = BootedGame.Saved(money: money);
        levels ??= new[] { 1, 0, 0, 0 };
        for (int i = 0; i < levels.Length; i++) store.SetInt("A1-" + i.ToString(CultureInfo.InvariantCulture), levels[i]);
        store.SetInt("2", selected);
        store.Writes.Clear();
        // The start scene comes up with an empty content scene; the menu opens once the table is in place.
        Game = new BootedGame(store, scene: "Debug_Render");
        MainScript.Instance.weaponsData = Table();
        LevelLoader.LoadLevel("Menu", false);
        Game.RunUntilScene("Menu");
        Game.RunFrames(1);
        Menu = Game.Test.World.FindObject("MenuController")!.GetComponent<MenuScript>()!;
        Game.Store.Writes.Clear();
    }

    public BootedGame Game { get; }

    public MenuScript Menu { get; }

    public static int Price(int weapon) => 100 * weapon;

    public static WeaponsData Table() => new()
    {
        weapons = Enumerable.Range(0, Weapons).Select(i => new WeaponInfo
        {
            name = "W" + i,
            baseDamage = 1,
            templateForShop = new ObjectTemplate("W" + i + " shop", () => Model("W" + i, shop: true)),
            templateForGame = new ObjectTemplate("W" + i, () => Model("W" + i, shop: false)),
            buyCost = Price(i),
            maxUpgrades = MaxUpgrades,
            upgradeStartCost = UpgradeStart,
            upgradeCostPerLvl = UpgradePerLevel,
        }).ToArray(),
    };

    private static SceneObject Model(string name, bool shop)
    {
        var root = new SceneObject(name);
        var weaponBase = root.CreateChild("Base");
        Render(weaponBase);
        for (int s = 0; s < MaxUpgrades - 1; s++) Render(weaponBase.CreateChild("Stage" + s, new Vector3(0, 0, 0.1f * s)));
        Render(weaponBase.CreateChild("Body"));
        if (shop) root.CreateChild("Lock").AddComponent(new Engine.UI.Canvas { WorldSpace = true });
        return root;
    }

    private static void Render(SceneObject o)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One * 0.1f);
        r.SharedMaterials = new[] { ModelMaterial };
    }

    public void Dispose() => Game.Dispose();
}
