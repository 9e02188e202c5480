/*
 * Builds the whole menu and shop scene in code: stage, character, views, weapon carousel root,
 * panels and dialog. Build is the entry, registered in the scene list, and needs
 * MainScript.Instance with its team table already in place, because the character takes its colour
 * from there. The two components made early, MenuScript and NickChangeUI, are handed to the panel
 * builders so that buttons can bind to their methods. The panel builders in turn create the
 * widgets and pass them to the components that drive them. What happens after a click is up to
 * those components; the code here only wires them.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels.Hud;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Menu;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Levels;

/// <summary>
/// The menu: the player's character on a small round stage behind a counter on which the weapon
/// carousel slides, the menu panel (play, shop, nickname), the shop panel, the money label and the
/// nickname dialog. Keys: Enter plays, S opens the shop; in the shop ← → look, B buys, U upgrades,
/// Escape goes back. A gamepad's d-pad and face buttons do the same.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Where the carousel root stands. The counter takes its Z from here, so the two move together,
    /// but the height is not linked: the counter's top is at 0.2 + 0.4 / 2 = 0.4, which leaves the
    /// root 0.22 above it.
    /// </summary>
    public static readonly Vector3 CarouselFront = new(0, 0.62f, -1.35f);
    /// <summary>
    /// View and target share X = 0.9, so the camera looks straight along Z, about 11 degrees down,
    /// and the character at X = 0 stands beside the centre of the picture.
    /// </summary>
    public static readonly Vector3 MenuViewPosition = new(0.9f, 2.3f, -6.6f);
    public static readonly Vector3 MenuViewTarget = new(0.9f, 1.05f, 0);
    public static readonly Vector3 ShopViewPosition = new(0, 2.6f, -6.4f);
    public static readonly Vector3 ShopViewTarget = new(0, 0.55f, -0.6f);
    /// <summary>
    /// Shared by the real camera and both fake ones, so the two views differ only in pose.
    /// </summary>
    public const float ViewFieldOfView = 42f;
    /// <summary>
    /// Handed to MenuScript as its dist. The carousel root is scaled by CarouselScale, so an offset
    /// of 2 in its local space spans 2.8 in the world.
    /// </summary>
    public const float CarouselSpacing = 2f;
    /// <summary>The shop models are shown larger than in the hand, so their stages read.</summary>
    public const float CarouselScale = 1.4f;
    public const float StageRadius = 1.5f;
    /// <summary>
    /// Both the platform's thickness and the height the character stands at, so its feet stay on
    /// top when this changes.
    /// </summary>
    public const float StageHeight = 0.25f;

    /// <summary>
    /// Used for the camera's clear colour and the back wall alike, so the wall's edges do not stand
    /// out.
    /// </summary>
    private static readonly Vector4 Backdrop = new(0.93f, 0.91f, 0.87f, 1f);
    private static readonly Vector4 FloorColor = new(0.86f, 0.84f, 0.8f, 1f);
    private static readonly Vector4 StageColor = new(0.78f, 0.9f, 0.85f, 1f);
    private static readonly Vector4 CounterColor = new(0.98f, 0.84f, 0.76f, 1f);
    private static readonly Vector4 LockColor = new(0.34f, 0.35f, 0.4f, 1f);

    public static void Build(Scene scene)
    {
        var view = PlaceholderScenes.Camera(scene, Backdrop);
        view.FieldOfView = ViewFieldOfView;
        // The camera still has the pose PlaceholderScenes gave it; the menu view is set only on
        // the fake camera below.
        view.Object.AddComponent<CameraScript>();
        var sun = scene.CreateRoot("Sun");
        // Points down and away from the viewer, so the sides turned to the camera catch the light.
        sun.Transform.Rotation = Mathx.LookRotation(new Vector3(0.35f, -0.8f, 0.45f));
        sun.AddComponent<DirectionalLight>();

        BuildStage(scene);
        BuildCharacter(scene);

        // Made live last, so the camera, the panels and the character exist when it builds the carousel.
        var controller = new SceneObject("MenuController");
        // The component has to exist before the panels, whose buttons bind to its methods, even
        // though its object joins the scene only at the end.
        var menu = controller.AddComponent<MenuScript>();
        menu.dist = CarouselSpacing;
        menu.smoothTime = 0.3f;
        menu.lockMaterial = Lit("weapon lock", LockColor);
        menu.fakeMenuCamera = FakeCamera(scene, "FakeMenuCamera", MenuViewPosition, MenuViewTarget);
        menu.fakeShopCamera = FakeCamera(scene, "FakeShopCamera", ShopViewPosition, ShopViewTarget);
        var root = scene.CreateRoot("WeaponsRoot");
        root.Transform.Position = CarouselFront;
        // Shown from the front, turned a little so the barrel reads.
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2 - 0.35f);
        root.Transform.LocalScale = new Vector3(CarouselScale);
        menu.weaponsRoot = root.Transform;

        var canvas = UiKit.Canvas(scene, "MenuCanvas");
        BuildMoney(canvas);
        // Made without a parent, because the menu panel's button needs it now while the dialog
        // must join the canvas after the panels. BuildNickDialog attaches and fills it.
        var nick = new SceneObject("NickDialog").AddComponent<NickChangeUI>();
        BuildMenuPanel(canvas, menu, nick);
        BuildShopPanel(canvas, menu);
        // Made last so that they draw above the panels.
        BuildNickDialog(canvas, nick);
        SettingsPanel.Build(canvas);
        scene.AddRoot(controller);
    }

    private static void BuildStage(Scene scene)
    {
        var stage = scene.CreateRoot("Stage");
        Render(stage.CreateChild("Floor"), MeshBuilder.Plane(60, 60), Lit("menu floor", FloorColor));
        // Raised by half its height so that its base rests on the floor at Y = 0.
        Render(stage.CreateChild("Platform", new Vector3(0, StageHeight / 2, 0)), MeshBuilder.Cylinder(StageRadius, StageHeight, 40), Lit("menu stage", StageColor));
        // The counter is 0.9 deep and so spans Z from -1.8 to -0.9, covering the platform's front
        // edge at -1.5.
        var counter = stage.CreateChild("Counter", new Vector3(0, 0.2f, CarouselFront.Z));
        Render(counter, MeshBuilder.RoundedBox(new Vector3(14, 0.4f, 0.9f), 0.12f), Lit("menu counter", CounterColor));
        Render(stage.CreateChild("BackWall", new Vector3(0, 3, 4)), MeshBuilder.Box(new Vector3(30, 6, 0.3f)), Lit("menu wall", Backdrop));
    }

    /// <summary>The arena character in team 0's colour, facing the view, with an empty hand for the weapon copies.</summary>
    private static void BuildCharacter(Scene scene)
    {
        var root = scene.CreateRoot("MenuCharacter");
        // The root's scale of 1.25 also stretches the children's offsets: the head at 1.02 ends up
        // at 0.25 + 1.02 * 1.25 = 1.525 in the world.
        root.Transform.Position = new Vector3(0, StageHeight, 0);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + 0.3f);
        root.Transform.LocalScale = new Vector3(1.25f);
        var model = root.CreateChild("Model");
        // The parts are bare objects without a mesh; the renderers tinted below come from
        // CharacterArt.Dress, called once the parts exist.
        model.CreateChild("Body", new Vector3(0, 0.42f, 0));
        model.CreateChild("Head", new Vector3(0, 1.02f, 0));
        model.CreateChild("FootL", new Vector3(-0.14f, 0.06f, 0.02f));
        model.CreateChild("FootR", new Vector3(0.14f, 0.06f, 0.02f));
        var color = MainScript.Instance.teamSettings.teams[0].color;
        foreach (var renderer in CharacterArt.Dress(root))
            foreach (var material in renderer.Materials) material.Color = color;
        var anim = root.AddComponent<Engine.Animation.AnimationController>();
        CharacterAnimations.Setup(anim);
        // A child of the root, not of Model, so it does not follow a movement of Model alone.
        var hand = root.CreateChild("HandSlot", new Vector3(0.34f, 0.5f, 0.22f)).Transform;
        root.AddComponent<DemoMenuPlayer>().HandSlot = hand;
    }

    private static Camera FakeCamera(Scene scene, string name, Vector3 position, Vector3 target)
    {
        var o = scene.CreateRoot(name);
        o.Transform.Position = position;
        // The position and target must differ, or there is no direction to look in.
        o.Transform.Rotation = Mathx.LookRotation(target - position);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = ViewFieldOfView;
        // Stays off so that it draws nothing; it only marks a pose and field of view for
        // MenuScript.
        camera.Enabled = false;
        return camera;
    }

    private static void BuildMoney(Canvas canvas)
    {
        // Anchors run from (0, 0) at the top left to (1, 1) at the bottom right and Y grows
        // downwards, so this is the top right corner, moved 40 in from both edges. A radius of
        // half the height, 55 of 110, gives round ends.
        var panel = UiKit.Panel(canvas, "Money", new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(380, 110), UiKit.Paper, radius: 55);
        var amount = UiKit.Label(panel, "Amount", "0", 60, UiKit.Ink, bold: true);
        amount.Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(230, 90));
        amount.Alignment = TextAlignment.Right;
        var coin = UiKit.Label(panel, "Coin", MoneyUI.moneySymbol, 60, Vector4.One);
        coin.Place(new Vector2(1f, 0.5f), new Vector2(-35, 0), new Vector2(80, 80));
        panel.Object.AddComponent<MoneyUI>().moneyText = amount;
    }

    private static void BuildMenuPanel(Canvas canvas, MenuScript menu, NickChangeUI nick)
    {
        var panel = new SceneObject("MenuPanel", canvas.Transform);
        var rect = panel.AddComponent<UiRect>();
        // Stretched over the canvas, so the buttons' anchors below refer to the whole window.
        rect.Fill();
        panel.AddComponent<MenuUI>();
        var title = UiKit.Label(rect, "Title", "CHROMACLASH", 120, UiKit.Ink, bold: true);
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1400, 160));
        Keys(UiKit.Button(rect, "NickButton", "NICKNAME", new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(340, 110), UiKit.Calm, () => nick.Show(false)), Key.N, null, null);
        // The settings instance is looked up at the click, so the settings panel may be built
        // later; without one the click does nothing.
        Keys(UiKit.Button(rect, "SettingsButton", "SETTINGS", new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(340, 110), UiKit.Calm, () => SettingsUI.Instance?.Show()), Key.O, null, GamepadButton.Select);
        // The pad's South button is bound here and to BUY in the shop panel, so a press is
        // unambiguous only while just one of the two takes input.
        Keys(UiKit.Button(rect, "PlayButton", "PLAY", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(520, 170), UiKit.Accent, menu.PlayClick), Key.Enter, Key.Space, GamepadButton.South);
        Keys(UiKit.Button(rect, "ShopButton", "SHOP", new Vector2(1f, 1f), new Vector2(-90, -90), new Vector2(380, 150), UiKit.Calm, menu.ShopClick), Key.S, null, GamepadButton.North);
    }

    private static void BuildShopPanel(Canvas canvas, MenuScript menu)
    {
        var panel = new SceneObject("ShopPanel", canvas.Transform);
        var rect = panel.AddComponent<UiRect>();
        rect.Fill();
        var shop = panel.AddComponent<ShopUI>();

        Keys(UiKit.Button(rect, "BackButton", "BACK", new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(300, 110), UiKit.Calm, menu.BackToMenuClick), Key.Escape, Key.Backspace, GamepadButton.East);
        // The arrow sprite points right at rotation 0, hence 180 for the left button.
        Keys(Arrow(rect, "LookLeftButton", new Vector2(0f, 0.5f), new Vector2(70, -40), 180, menu.LookLeft), Key.Left, Key.A, GamepadButton.DPadLeft);
        Keys(Arrow(rect, "LookRightButton", new Vector2(1f, 0.5f), new Vector2(-70, -40), 0, menu.LookRight), Key.Right, Key.D, GamepadButton.DPadRight);

        var info = UiKit.Panel(rect, "Info", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1100, 250), UiKit.Paper, radius: 48);
        var name = UiKit.Label(info, "WeaponName", "", 72, UiKit.Ink, bold: true);
        name.Place(new Vector2(0f, 0f), new Vector2(50, 30), new Vector2(560, 100));
        name.Alignment = TextAlignment.Left;
        var level = UiKit.Label(info, "WeaponLevel", "", 52, UiKit.Calm, bold: true);
        level.Place(new Vector2(0f, 1f), new Vector2(50, -35), new Vector2(400, 80));
        level.Alignment = TextAlignment.Left;

        var buy = PriceButton(info, "BuyButton", "BUY", UiKit.Accent, menu.BuyWeapon, out var buyCost);
        Keys(buy, Key.B, null, GamepadButton.South);
        // PriceButton gives each button the same place, so BUY and UPGRADE lie on top of each
        // other and only one should show at a time.
        var upgrade = PriceButton(info, "UpgradeButton", "UPGRADE", new Vector4(0.05f, 0.62f, 0.5f, 1f), menu.UpgradeWeapon, out var upgradeCost);
        Keys(upgrade, Key.U, null, GamepadButton.West);

        shop.nameText = name;
        shop.lvlPrefix = "LVL ";
        shop.levelText = level;
        // ShopUI gets the button's object, not just its label, so it can switch the whole button
        // on or off.
        shop.buyBtn = buy.Object;
        shop.buyCostText = buyCost;
        shop.upgradeBtn = upgrade.Object;
        shop.upgradeCostText = upgradeCost;
    }

    private static Button Arrow(UiRect parent, string name, Vector2 anchor, Vector2 position, float rotation, Action onClick)
    {
        var button = UiKit.Button(parent, name, "", anchor, position, new Vector2(150, 150), UiKit.Paper, onClick);
        // Half the side of 150, which makes the button a circle.
        button.CornerRadius = 75;
        var icon = new SceneObject("Icon", button.Transform).AddComponent<Image>();
        icon.Fill(30);
        icon.Sprite = "arrow";
        icon.Color = UiKit.Ink;
        icon.Rotation = rotation;
        // Lets the pointer through to the button beneath the icon.
        icon.RaycastTarget = false;
        return button;
    }

    /// <summary>A button with its action on top and the price with the coin below.</summary>
    private static Button PriceButton(Image parent, string name, string caption, Vector4 color, Action onClick, out Text price)
    {
        var button = UiKit.Button(parent, name, "", new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(420, 170), color, onClick);
        var label = UiKit.Label(button, "Action", caption, 56, UiKit.Paper, bold: true);
        label.Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(380, 70));
        // Starts empty and goes back through the out parameter, so that ShopUI can write the cost
        // into it.
        price = UiKit.Label(button, "Price", "", 50, UiKit.Paper, bold: true);
        price.Place(new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(380, 70));
        return button;
    }

    private static void BuildNickDialog(Canvas canvas, NickChangeUI nick)
    {
        var dialog = nick.Object;
        dialog.Transform.SetParent(canvas.Transform, false);
        var backdrop = dialog.AddComponent<Image>();
        backdrop.Fill();
        backdrop.Color = UiKit.Shade;

        var panel = UiKit.Panel(backdrop, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 520), UiKit.Paper, radius: 48);
        var welcome = UiKit.Label(panel, "WelcomeTitle", "CHOOSE YOUR NICKNAME", 56, UiKit.Ink, bold: true);
        var change = UiKit.Label(panel, "ChangeTitle", "CHANGE NICKNAME", 56, UiKit.Ink, bold: true);
        // Both titles take the same place; the two object lists at the end keep them apart, one
        // for a first choice and one for a later change.
        foreach (var t in new[] { welcome, change }) t.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(820, 90));

        var input = new SceneObject("Input", panel.Transform).AddComponent<InputField>();
        input.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(720, 110));
        input.CornerRadius = 24;
        input.Color = new Vector4(0.88f, 0.87f, 0.84f, 1f);
        // Taken from the progress data's own limit, so the field and the stored nickname cannot
        // drift apart.
        input.CharacterLimit = SData.NickLimit;
        input.Placeholder = "Nickname";
        nick.inputField = input;
        input.OnSubmit.AddListener(nick.ClickOk);
        // Independent of the cancel button, so ClickCancel can be reached from the field even
        // while that button is hidden.
        input.OnCancel.AddListener(nick.ClickCancel);

        UiKit.Button(panel, "OkButton", "OK", new Vector2(1f, 1f), new Vector2(-50, -40), new Vector2(300, 110), UiKit.Accent, nick.ClickOk);
        var cancel = UiKit.Button(panel, "CancelButton", "CANCEL", new Vector2(0f, 1f), new Vector2(50, -40), new Vector2(300, 110), UiKit.Calm, nick.ClickCancel);

        // Opened for a first choice there is nothing to go back to, so no cancel.
        nick.initObjects = new[] { welcome.Object };
        nick.noInitObjects = new[] { change.Object, cancel.Object };
        dialog.SetActive(false);
    }

    /// <summary>
    /// Adds a ButtonKey and returns the same button, so a call can wrap the button's creation. A
    /// null leaves that slot without a binding. Call it once per button, as each call adds another
    /// component.
    /// </summary>
    private static Button Keys(Button button, Key? key, Key? altKey, GamepadButton? pad)
    {
        var k = button.Object.AddComponent<ButtonKey>();
        k.key = key;
        k.altKey = altKey;
        k.padButton = pad;
        return button;
    }

    /// <summary>
    /// Makes a new material at each call; the name is not a lookup key, so recolouring one leaves
    /// the others alone.
    /// </summary>
    private static Material Lit(string name, Vector4 color) => new(Shader.Find(CharacterArt.LitShader), name) { Color = color };

    private static void Render(SceneObject o, Mesh mesh, Material material)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
    }
}
