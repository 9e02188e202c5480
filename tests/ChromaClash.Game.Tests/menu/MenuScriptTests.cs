/*
 * Drives the real menu scene and checks nicknames, the weapon carousel, buying, upgrading and play
 * by keyboard, gamepad and mouse. Tests that depend on prices, levels or stages use MenuFixture,
 * whose weapon table is small and known; the nickname and first-opening tests boot the game
 * directly. An action is followed through the saved progress in SLS.Data and the store, the state
 * of MenuScript, and what the shop panel, the carousel models and the player's hand show.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Menu;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Menu;

public class MenuScriptTests
{
    /// <summary>
    /// Inactive children are left out. A fixture model has four renderers, but at level 0 its two
    /// stages are hidden and only two are returned.
    /// </summary>
    private static MeshRenderer[] Renderers(Transform? weaponBase) =>
        weaponBase!.Object.GetComponentsInChildren<MeshRenderer>().ToArray();

    private static bool[] StagesShown(Transform[] stages) => stages.Select(s => s.Object.ActiveSelf).ToArray();

    [Fact]
    public void TheFirstOpeningOnAnEmptyStoreOwnsAndSelectsWeaponZeroLocksTheRestAndMakesANickname()
    {
        using var game = new BootedGame(scene: "Menu");
        game.RunFrames(1);
        var menu = game.Test.World.FindObject("MenuController")!.GetComponent<MenuScript>()!;
        int n = MainScript.Instance.weaponsData.weapons.Length;

        // Key 2 holds the selected weapon and A1-n the level of weapon n, where 0 means locked.
        Assert.Equal(0, game.Store.GetInt("2"));
        Assert.Equal(1, game.Store.GetInt("A1-0"));
        Assert.All(Enumerable.Range(1, n - 1), i => Assert.Equal(0, game.Store.GetInt("A1-" + i)));
        Assert.Equal(0, menu.lookingId);
        Assert.False(menu.lockCanvases[0]!.Object.ActiveSelf);
        Assert.All(menu.lockCanvases.Skip(1), c => Assert.True(c!.Object.ActiveSelf));
        // Only a locked weapon has its own material put aside, to be worn again after the
        // purchase. Weapon 0 was never locked, so it has none.
        Assert.Null(menu.originalMaterials[0]);
        Assert.All(menu.originalMaterials.Skip(1), m => Assert.NotNull(m));

        // The generated number runs from 1000 to 9999, with no leading zero.
        Assert.Matches("^Player[1-9][0-9]{3}$", SLS.Data.nick.Value);
        Assert.Equal(SLS.Data.nick.Value, game.Store.GetText("6"));
        // The panel is already filled in while hidden, so opening it needs no further refresh.
        Assert.Equal("LVL 1", ShopUI.Instance!.levelText!.Value);
        Assert.False(ShopUI.Instance.Object.ActiveSelf);
        Assert.True(MenuUI.Instance!.Object.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ASavedNicknameIsKept()
    {
        var store = BootedGame.Saved();
        // Non-ASCII letters show that the name passes through the store unchanged.
        store.SetText("6", "Ёлка");
        using var game = new BootedGame(store);
        Assert.Equal("Menu", game.ContentScene);
        game.RunFrames(1);
        Assert.Equal("Ёлка", SLS.Data.nick.Value);
    }

    // Only a hand-edited store holds a nickname longer than the field takes; a huge one froze the menu and the level.
    [Theory]
    [InlineData(20_000, "Ёлкаxxxxxxxxxxxx")]
    [InlineData(1, "xxxxxxxxxxxxxxx")]
    public void ALongSavedNicknameIsCutToTheFieldsLimitAndStoredOnlyWhenThePlayerSaves(int tail, string shown)
    {
        // The limit is 16 UTF-16 units. Four letters and twelve of the x's fill it exactly;
        // fifteen x's and an emoji would need 17, so only the fifteen are kept.
        var store = BootedGame.Saved();
        // The second case has an emoji (two UTF-16 units) across the limit: it is dropped whole.
        string saved = tail > 1 ? "Ёлка" + new string('x', tail) : new string('x', 15) + "😀" + "end";
        store.SetText("6", saved);
        using var game = new BootedGame(store);
        game.RunFrames(1);

        Assert.Equal(shown, SLS.Data.nick.Value);
        // Loading cuts the name in memory only. The store keeps the long one after the start and
        // after the field opens, until OK writes the short one.
        Assert.Equal(saved, store.GetText("6"));
        game.Click("NickButton");
        var field = NickChangeUI.Instance!.inputField;
        Assert.Equal(shown, field.Text);
        Assert.Equal(saved, store.GetText("6"));
        game.Click("OkButton");
        Assert.Equal(shown, store.GetText("6"));
    }

    [Fact]
    public void LockedWeaponsWearTheLockMaterialUntilBoughtThenGetTheirOwnBack()
    {
        using var f = new MenuFixture(levels: new[] { 2, 0, 0, 0 }, money: 1000);
        var menu = f.Menu;
        Assert.All(Renderers(menu.weaponsBase[0]), r => Assert.Same(MenuFixture.ModelMaterial, r.SharedMaterial));
        // Locked at level 0: the base and its last child wear the lock; the hidden stages are not touched.
        var locked = Renderers(menu.weaponsBase[2]);
        Assert.Equal(2, locked.Length);
        Assert.All(locked, r => Assert.Same(menu.lockMaterial, r.SharedMaterial));
        Assert.All(menu.weaponsGrade[2], s => Assert.Same(MenuFixture.ModelMaterial, s.Object.GetComponent<MeshRenderer>()!.SharedMaterial));

        f.Game.Click("ShopButton");
        // Two steps right from weapon 0 reach weapon 2, which costs 200 of the 1000.
        f.Game.Click("LookRightButton");
        f.Game.Click("LookRightButton");
        f.Game.Click("BuyButton");
        // Buying gives level 1, which shows no stage yet, so the same two renderers are checked
        // again.
        Assert.All(Renderers(menu.weaponsBase[2]), r => Assert.Same(MenuFixture.ModelMaterial, r.SharedMaterial));
        Assert.False(menu.lockCanvases[2]!.Object.ActiveSelf);
    }

    /// <summary>
    /// The first two rows wrap between 0 and 3; the other two are plain steps that land on an end
    /// without wrapping.
    /// </summary>
    [Theory]
    [InlineData(0, "left", 3)]
    [InlineData(3, "right", 0)]
    [InlineData(1, "left", 0)]
    [InlineData(2, "right", 3)]
    public void LookingWrapsAroundAtBothEnds(int from, string direction, int to)
    {
        using var f = new MenuFixture(levels: new[] { 1, 1, 1, 1 }, selected: from);
        Assert.Equal(from, f.Menu.lookingId);
        f.Game.Click("ShopButton");
        f.Game.Click(direction == "left" ? "LookLeftButton" : "LookRightButton");
        Assert.Equal(to, f.Menu.lookingId);
        // Weapons stand 2 units apart and the root moves the opposite way: weapon 3 puts it 6
        // units towards -X. The base point is that of weapon 0, whichever weapon was selected on
        // opening.
        Assert.Equal(f.Menu.startRootPos - Vector3.UnitX * (2f * to), f.Menu.targetRootPos);
        // All four weapons are owned here, so looking at one also selects it.
        Assert.Equal(to, SLS.Data.selectedWeapon.Value);
    }

    [Fact]
    public void ALockedWeaponIsLookedAtAndHeldButNotSelectedAndLeavingTheShopReturnsToTheSelection()
    {
        using var f = new MenuFixture();
        f.Game.Click("ShopButton");
        f.Game.Click("LookRightButton");
        Assert.Equal(1, f.Menu.lookingId);
        Assert.Equal(0, SLS.Data.selectedWeapon.Value);
        // The fixture clears the write log after opening the menu, so this covers what the
        // browsing itself wrote.
        Assert.DoesNotContain(f.Game.Store.Writes, w => w.Key == "2");
        var hand = DemoMenuPlayer.Instance!;
        // The hand shows the weapon looked at even while it is locked. weaponsBase points at the
        // child named Base, so the whole model is switched through its parent.
        Assert.Equal(new[] { false, true, false, false }, hand.weaponsBase.Select(b => b!.Parent!.Object.ActiveSelf));
        Assert.DoesNotContain(true, StagesShown(hand.weaponsGrade[1]));
        Assert.Equal("W1", ShopUI.Instance!.nameText!.Value);
        Assert.True(ShopUI.Instance.buyBtn!.ActiveSelf);
        Assert.Equal("100 <sprite=0>", ShopUI.Instance.buyCostText!.Value);
        Assert.False(ShopUI.Instance.levelText!.Object.ActiveSelf);

        f.Game.Click("BackButton");
        Assert.Equal(0, f.Menu.lookingId);
        // No time is given for a slide, so the carousel has to be back at its start as soon as the
        // shop closes.
        Assert.Equal(f.Menu.startRootPos, f.Menu.weaponsRoot!.Position);
        Assert.True(hand.weaponsBase[0]!.Parent!.Object.ActiveSelf);
        Assert.True(MenuUI.Instance!.Object.ActiveSelf);
        Assert.False(ShopUI.Instance.Object.ActiveSelf);
    }

    [Fact]
    public void TheCarouselSlidesToTheWeaponLookedAt()
    {
        using var f = new MenuFixture();
        f.Game.Click("ShopButton");
        var root = f.Menu.weaponsRoot!;
        var start = root.Position;
        f.Game.Click("LookRightButton");
        f.Game.RunFrames(6);
        float moved = start.X - root.Position.X;
        // After six frames the root must be under way but short of the full 2 units, which rules
        // out both a jump and a standstill.
        Assert.InRange(moved, 0.2f, 1.9f);
        f.Game.RunSeconds(2);
        // Compared to two decimals, as the slide only has to come close to its target.
        Assert.Equal(start.X - 2f, root.Position.X, 2);
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void BuyingWithExactlyThePriceSucceedsAndOneCoinShortChangesNothing(int money, bool bought)
    {
        using var f = new MenuFixture(money: money);
        f.Game.Click("ShopButton");
        // One step left from weapon 0 wraps to weapon 3, which costs 300.
        f.Game.Click("LookLeftButton");
        Assert.Equal(3, f.Menu.lookingId);
        // Drops whatever the browsing wrote, so that the refused purchase can be checked against
        // an empty log.
        f.Game.Store.Writes.Clear();
        f.Game.Click("BuyButton");
        if (bought)
        {
            // Key 3 holds the money. The purchase spends it all, sets the weapon to level 1 and
            // also selects it.
            Assert.Equal((0, 1, 3), (f.Game.Store.GetInt("3"), f.Game.Store.GetInt("A1-3"), f.Game.Store.GetInt("2")));
            // A success gives one light impact and no warning; a refusal gives the reverse.
            Assert.Equal((1, 0), (f.Game.Haptics.LightImpacts, f.Game.Haptics.Warnings));
            Assert.Equal("0", MoneyUI.Instance!.moneyText.Value);
            Assert.False(ShopUI.Instance!.buyBtn!.ActiveSelf);
            Assert.True(ShopUI.Instance.upgradeBtn!.ActiveSelf);
            Assert.Equal("LVL 1", ShopUI.Instance.levelText!.Value);
        }
        else
        {
            Assert.Empty(f.Game.Store.Writes);
            Assert.Equal((0, 1), (f.Game.Haptics.LightImpacts, f.Game.Haptics.Warnings));
            Assert.True(f.Menu.lockCanvases[3]!.Object.ActiveSelf);
            Assert.True(ShopUI.Instance!.buyBtn!.ActiveSelf);
        }
    }

    [Fact]
    public void ClickingBuyTwiceInOneFramePaysOnce()
    {
        using var f = new MenuFixture(money: 1000);
        f.Game.Click("ShopButton");
        f.Game.Click("LookRightButton");
        var buy = f.Game.Test.World.FindObject("BuyButton")!.GetComponent<Engine.UI.Button>()!;
        // Invoked directly with no frame in between, so hiding the button cannot be what stops the
        // second call. The purchase itself has to refuse: 1000 - 100 = 900 is paid once and the
        // second call only warns.
        buy.OnClick.Invoke();
        buy.OnClick.Invoke();
        Assert.Equal((900, 1), (SLS.Data.money.Value, SLS.Data.weaponLevel[1]));
        Assert.Equal((1, 1), (f.Game.Haptics.LightImpacts, f.Game.Haptics.Warnings));
    }

    [Fact]
    public void UpgradesCostMoreEachLevelAndTheLastLevelOffersNoButton()
    {
        using var f = new MenuFixture(money: 1000);
        var shop = ShopUI.Instance!;
        f.Game.Click("ShopButton");
        // The price depends on the current level: 50 + 10 × 1 = 60, then 70 at level 2. The money
        // goes 1000, 940, 870.
        Assert.Equal("60 <sprite=0>", shop.upgradeCostText!.Value);
        f.Game.Click("UpgradeButton");
        Assert.Equal((940, 2), (SLS.Data.money.Value, SLS.Data.weaponLevel[0]));
        Assert.Equal("LVL 2", shop.levelText!.Value);
        Assert.Equal("70 <sprite=0>", shop.upgradeCostText.Value);
        f.Game.Click("UpgradeButton");
        Assert.Equal((870, 3), (SLS.Data.money.Value, SLS.Data.weaponLevel[0]));
        Assert.Equal("LVL 3", shop.levelText.Value);
        // Level 3 is the last, so there is nothing left to buy or upgrade and both buttons are
        // gone.
        Assert.False(shop.upgradeBtn!.ActiveSelf);
        Assert.False(shop.buyBtn!.ActiveSelf);
        Assert.Equal(2, f.Game.Haptics.LightImpacts);

        // Past the last level (a key held on the button as it went): refused, nothing paid.
        f.Menu.UpgradeWeapon();
        Assert.Equal((870, 3), (SLS.Data.money.Value, SLS.Data.weaponLevel[0]));
        Assert.Equal(1, f.Game.Haptics.Warnings);
    }

    [Fact]
    public void AnUpgradeWithoutEnoughMoneyWarnsAndChangesNothing()
    {
        // One coin short of the 60 that the first upgrade costs.
        using var f = new MenuFixture(money: 59);
        f.Game.Click("ShopButton");
        f.Game.Click("UpgradeButton");
        Assert.Empty(f.Game.Store.Writes);
        Assert.Equal((0, 1), (f.Game.Haptics.LightImpacts, f.Game.Haptics.Warnings));
    }

    /// <summary>
    /// Level L shows L - 1 stages, so levels 0 and 1 look alike and level 3 shows both.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false })]
    [InlineData(1, new[] { false, false })]
    [InlineData(2, new[] { true, false })]
    [InlineData(3, new[] { true, true })]
    public void StagesFollowTheSavedLevelOnTheCarouselAndInTheHand(int level, bool[] shown)
    {
        using var f = new MenuFixture(levels: new[] { 1, level, 0, 0 });
        Assert.Equal(shown, StagesShown(f.Menu.weaponsGrade[1]));
        // The carousel and the hand have separate models, so each must be brought to the saved
        // level.
        Assert.Equal(shown, StagesShown(DemoMenuPlayer.Instance!.weaponsGrade[1]));
        // The last child of the base is always there.
        Assert.True(f.Menu.weaponsBase[1]!.GetChild(MenuFixture.MaxUpgrades - 1).Object.ActiveSelf);
    }

    [Fact]
    public void AnUpgradeShowsEveryEarnedStageOnBothModels()
    {
        using var f = new MenuFixture(levels: new[] { 1, 2, 0, 0 }, selected: 1, money: 500);
        f.Game.Click("ShopButton");
        f.Game.Click("UpgradeButton");
        Assert.Equal(3, SLS.Data.weaponLevel[1]);
        // Stage 0 was already earned at level 2, and the upgrade to 3 must add stage 1 without
        // hiding it.
        Assert.Equal(new[] { true, true }, StagesShown(f.Menu.weaponsGrade[1]));
        Assert.Equal(new[] { true, true }, StagesShown(DemoMenuPlayer.Instance!.weaponsGrade[1]));
    }

    /// <summary>
    /// -1 and 4 lie just outside the valid range 0 to 3, and 99 far outside. 2 is a valid index,
    /// but that weapon is locked.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    [InlineData(2)]
    public void AStoredChoiceOutOfRangeOrNotOwnedFallsBackToAnOwnedWeapon(int stored)
    {
        using var f = new MenuFixture(levels: new[] { 0, 1, 0, 0 }, selected: stored);
        // Weapon 0 is locked in this store, so the fallback has to search for an owned weapon and
        // cannot simply return 0.
        Assert.Equal(1, f.Menu.lookingId);
        Assert.Equal(1, SLS.Data.selectedWeapon.Value);
        Assert.Empty(f.Game.Errors);
    }

    [Fact]
    public void TheShopPlaysFromTheKeyboard()
    {
        // Exactly the price of weapon 1.
        using var f = new MenuFixture(levels: new[] { 1, 0, 0, 0 }, money: 100);
        var input = f.Game.Test.World.Service<InputState>();
        // Press and release each get a frame of their own, so two presses in a row are seen as
        // two.
        void Press(Key key)
        {
            input.SetKey(key, true);
            f.Game.RunFrames(1);
            input.SetKey(key, false);
            f.Game.RunFrames(1);
        }
        Press(Key.S);
        Assert.True(ShopUI.Instance!.Object.ActiveSelf);
        Press(Key.Right);
        Assert.Equal(1, f.Menu.lookingId);
        Press(Key.B);
        Assert.Equal(1, SLS.Data.weaponLevel[1]);
        Press(Key.Escape);
        Assert.True(MenuUI.Instance!.Object.ActiveSelf);
        // Buying selected the weapon, so leaving the shop stays on 1 instead of going back to 0.
        Assert.Equal(1, f.Menu.lookingId);
        Press(Key.Enter);
        // The level needs some frames to load, so the test waits for the scene instead of checking
        // at once.
        f.Game.RunUntil(() => f.Game.ContentScene == "Level_1");
    }

    [Fact]
    public void TheShopPlaysFromAGamepad()
    {
        using var f = new MenuFixture(levels: new[] { 1, 1, 0, 0 }, money: 100);
        var input = f.Game.Test.World.Service<InputState>();
        // Connects the pad with its stick centred, so that only the buttons steer the menu.
        input.SetGamepad(true, System.Numerics.Vector2.Zero);
        void Press(GamepadButton button)
        {
            input.SetGamepadButton(button, true);
            f.Game.RunFrames(1);
            input.SetGamepadButton(button, false);
            f.Game.RunFrames(1);
        }
        Press(GamepadButton.North);
        Assert.True(ShopUI.Instance!.Object.ActiveSelf);
        Press(GamepadButton.DPadLeft);
        Assert.Equal(3, f.Menu.lookingId);
        // Two presses go from 3 past the wrap to 0 and on to 1. Weapon 1 is owned, so it becomes
        // the selection, unlike the locked 3 before it.
        Press(GamepadButton.DPadRight);
        Press(GamepadButton.DPadRight);
        Assert.Equal(1, SLS.Data.selectedWeapon.Value);
        Press(GamepadButton.West);
        // Upgrading from level 1 costs 60 of the 100.
        Assert.Equal((2, 100 - 60), (SLS.Data.weaponLevel[1], SLS.Data.money.Value));
        Press(GamepadButton.East);
        Assert.True(MenuUI.Instance!.Object.ActiveSelf);
    }

    [Fact]
    public void TheShopPlaysWithTheMouse()
    {
        using var f = new MenuFixture(money: 100);
        var ui = new Testing.UiDriver(f.Game.Test, 1280, 720);
        // Looked up by name just before each tap, so the position is that of the button as it
        // stands then.
        Engine.UI.UiRect Rect(string name) => f.Game.Test.World.FindObject(name)!.GetComponent<Engine.UI.UiRect>()!;
        // One frame has to pass before the first tap, so that the buttons have been laid out.
        ui.Frame();
        ui.Tap(Rect("ShopButton"));
        ui.Frame();
        Assert.True(ShopUI.Instance!.Object.ActiveSelf);
        ui.Tap(Rect("LookRightButton"));
        ui.Frame();
        Assert.Equal(1, f.Menu.lookingId);
        ui.Tap(Rect("BuyButton"));
        // The price of 100 takes all the money, and the result is there right after the tap,
        // without another frame.
        Assert.Equal((1, 0), (SLS.Data.weaponLevel[1], SLS.Data.money.Value));
        ui.Frame();
        ui.Tap(Rect("BackButton"));
        Assert.True(MenuUI.Instance!.Object.ActiveSelf);
    }
}
