using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Match;
using ChromaClash.Game.Menu;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Autopilot;

/// <summary>
/// Plays the game from outside as a person at a window would: before every frame it feeds the input
/// model, the way the App does with the real devices, and the frame routes it through the UI. In a match it holds the
/// stick the way a bot steers; on a screen with buttons it taps them with the pointer after a moment
/// to read: continue on the results, the shop and then play in the menu, and in the shop buy or
/// upgrade the weapon in front while the money lasts.
/// </summary>
public sealed class AutopilotPlayer
{
    /// <summary>The window the autopilot plays in, in pixels.</summary>
    public static readonly Vector2 Screen = new(1280, 720);

    /// <summary>Game seconds a person looks at a screen before pressing a button on it.</summary>
    public const double ReactionSeconds = 0.6;

    private readonly StickPilot stick = new();
    private Button? wanted;
    private double wantedSince;
    private Button? held;
    private Vector2 heldAt;
    private MenuUI? visitedMenu;
    private bool shopDone;
    private int looksRight;

    /// <summary>Buttons tapped so far, by object name, in order (for checks).</summary>
    public List<string> Taps { get; } = new();

    /// <summary>Feeds this frame's input; call once before each world step.</summary>
    public void Feed(World world)
    {
        var input = world.Service<InputState>();
        var ui = world.Service<UiSystem>();
        input.ScreenSize = Screen;
        input.SetGamepad(true, stick.Steer());

        if (held is not null)
        {
            // The second half of a tap: released where it was pressed, so the UI clicks the button.
            input.ReleasePointer(heldAt);
            Tapped(held);
            held = null;
            wantedSince = Time.GameTimeExact;
        }
        else if (NextButton() is { } button)
        {
            if (button != wanted)
            {
                wanted = button;
                wantedSince = Time.GameTimeExact;
            }
            else if (Time.GameTimeExact - wantedSince >= ReactionSeconds && CentreIfOnTop(ui, button) is { } at)
            {
                input.PressPointer(at);
                held = button;
                heldAt = at;
                Taps.Add(button.Object.Name);
            }
        }
        else wanted = null;
    }

    /// <summary>The button a person would press on what the screen shows now, or none.</summary>
    private Button? NextButton()
    {
        if (EndUI.Instance is { Object.ActiveInHierarchy: true } end) return FirstButton(end.Object);
        var shop = ShopUI.Instance is { Object.ActiveInHierarchy: true } s ? s : null;
        var menu = MenuUI.Instance is { Object.ActiveInHierarchy: true } m ? m : null;
        // Once play is pressed the menu stays up while the load bar fills: nothing more to press.
        if ((shop is null && menu is null) || LevelLoader.IsMoving) return null;
        if (shop is not null) return ShopButton(shop);
        if (menu is not null)
        {
            if (menu != visitedMenu)
            {
                visitedMenu = menu;
                shopDone = false;
                looksRight = 0;
            }
            return Named(menu.Object, shopDone ? "PlayButton" : "ShopButton");
        }
        return null;
    }

    /// <summary>
    /// Buys or upgrades the weapon in front while the money lasts; a weapon at its last level sends the
    /// look on to the next one, once round the carousel; anything else ends the visit.
    /// </summary>
    private Button? ShopButton(ShopUI shop)
    {
        var menu = World.Current.FindAll<MenuScript>().FirstOrDefault();
        var weapons = MainScript.Instance.weaponsData.weapons;
        int money = SLS.Data.money.Value;
        if (menu is not null && menu.lookingId >= 0 && menu.lookingId < weapons.Length)
        {
            var weapon = weapons[menu.lookingId];
            int level = SLS.Data.weaponLevel[menu.lookingId];
            bool buyable = shop.buyBtn is { ActiveInHierarchy: true };
            bool upgradable = shop.upgradeBtn is { ActiveInHierarchy: true };
            if (buyable && money >= weapon.buyCost) return shop.buyBtn!.GetComponent<Button>();
            if (upgradable && money >= ShopUI.UpgradeCost(weapon, level)) return shop.upgradeBtn!.GetComponent<Button>();
            if (!buyable && !upgradable && looksRight < weapons.Length - 1) return Named(shop.Object, "LookRightButton");
        }
        return Named(shop.Object, "BackButton");
    }

    private void Tapped(Button button)
    {
        if (button.Object.Name == "LookRightButton") looksRight++;
        else if (button.Object.Name == "BackButton") shopDone = true;
    }

    private static Button? FirstButton(SceneObject panel) =>
        panel.GetComponentsInChildren<Button>().FirstOrDefault(b => b.IsActiveAndEnabled && b.Interactable);

    private static Button? Named(SceneObject panel, string name) =>
        panel.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Object.Name == name && b.IsActiveAndEnabled && b.Interactable);

    /// <summary>The button's centre when the button (or a part of it) is what the pointer would hit there.</summary>
    private static Vector2? CentreIfOnTop(UiSystem ui, Button button)
    {
        var r = button.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return null;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var hit = ui.Raycast(centre);
        return hit is not null && (hit == button || hit.Transform.IsChildOf(button.Transform)) ? centre : null;
    }
}
