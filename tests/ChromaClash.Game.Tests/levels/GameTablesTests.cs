/*
 * Checks the rules that the weapon and team tables must keep when their values are edited. Weapons
 * are checked for prices, damage and the shape of the templates built from them, teams for their
 * materials and for colours that can be told apart. The colour test sends each team colour through
 * ColourVision and compares the results in pairs.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;

namespace ChromaClash.Game.Tests.Levels;

public class GameTablesTests
{
    /// <summary>
    /// Taken from the table itself, so a weapon added there gets its own template test.
    /// </summary>
    public static TheoryData<int> WeaponIds => new(Enumerable.Range(0, WeaponTable.Create().weapons.Length));

    [Fact]
    public void TheWeaponTableHasAStarterAndPricesThatGrowWithDamage()
    {
        var weapons = WeaponTable.Create().weapons;
        Assert.True(weapons.Length >= 4);
        Assert.All(weapons, w => Assert.False(string.IsNullOrWhiteSpace(w.name)));
        Assert.Equal(weapons.Length, weapons.Select(w => w.name).Distinct().Count());
        // Weapon 0 is owned from the first run; a dearer weapon must also hit harder at every level.
        for (int i = 1; i < weapons.Length; i++)
        {
            Assert.True(weapons[i].buyCost > weapons[i - 1].buyCost, weapons[i].name);
            Assert.True(weapons[i].baseDamage > weapons[i - 1].baseDamage, weapons[i].name);
            // The growth per level may be equal, because the base damage is already strictly
            // higher; the dearer weapon then stays ahead at each level.
            Assert.True(weapons[i].damagePerLevel >= weapons[i - 1].damagePerLevel, weapons[i].name);
        }
        // A cost per level of 0 is allowed and means a flat upgrade price; the starting cost must
        // be above 0.
        Assert.All(weapons, w => Assert.True(w.maxUpgrades >= 2 && w.upgradeStartCost > 0 && w.upgradeCostPerLvl >= 0, w.name));
    }

    [Theory]
    [MemberData(nameof(WeaponIds))]
    public void WeaponTemplatesFollowTheBaseAndStagesLayout(int id)
    {
        var weapon = WeaponTable.Create().weapons[id];
        foreach (var template in new[] { weapon.templateForGame, weapon.templateForShop })
        {
            var root = template.BuildDetached();
            // The root's first child has to be the base that holds the stages, so a part placed
            // before it in a template would break this layout.
            var weaponBase = root.Transform.GetChild(0);
            // Every stage the shop can show (L − 1 at the highest level L) plus the part that is never hidden.
            Assert.Equal(weapon.maxUpgrades, weaponBase.ChildCount);
        }
        // Only the shop template carries a Canvas. Inactive objects are searched too, so a hidden
        // one in the game template would also fail.
        Assert.NotNull(weapon.templateForShop.BuildDetached().GetComponentInChildren<Canvas>(includeInactive: true));
        Assert.Null(weapon.templateForGame.BuildDetached().GetComponentInChildren<Canvas>(includeInactive: true));
    }

    [Fact]
    public void FourTeamsWithMaterialsForSlimesAndBosses()
    {
        var teams = TeamTable.Create().teams;
        Assert.Equal(4, teams.Length);
        Assert.All(teams, t =>
        {
            Assert.Equal(1f, t.color.W);
            Assert.All(new[] { t.SlizenMat, t.SlizenFill, t.BossMat, t.BossFill }, Assert.NotNull);
        });
    }

    public static TheoryData<string> Visions => new() { "normal", "deuteranopia", "protanopia", "tritanopia" };

    [Theory]
    [MemberData(nameof(Visions))]
    public void TeamColoursStayApartForColourBlindPlayers(string vision)
    {
        // Simulate returns linear RGB, which is what Lab expects, so the two must stay in this
        // order.
        var colours = TeamTable.Create().teams.Select(t => ColourVision.Lab(ColourVision.Simulate(t.color, vision))).ToArray();
        // Starting b at a + 1 compares each pair once: four teams give six pairs, and the closest
        // must still be 25 apart.
        for (int a = 0; a < colours.Length; a++)
            for (int b = a + 1; b < colours.Length; b++)
                Assert.True(Vector3.Distance(colours[a], colours[b]) >= 25f,
                    $"teams {a} and {b} are only {Vector3.Distance(colours[a], colours[b]):0.0} apart (CIELAB) for {vision}");
    }
}
