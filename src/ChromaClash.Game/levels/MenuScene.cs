using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Menu;

namespace ChromaClash.Game.Levels;

/// <summary>
/// The menu: money, the nickname dialog and play. The weapon shop and the menu character are added by
/// the menu work; until then play goes straight to the level flow.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        PlaceholderScenes.Camera(scene, new Vector4(0.93f, 0.91f, 0.87f, 1f));
        var canvas = UiKit.Canvas(scene, "MenuCanvas");
        var title = UiKit.Label(canvas, "Title", "CHROMACLASH", 120, UiKit.Ink, bold: true);
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1400, 160));

        BuildMoney(canvas);
        NickChangeUI? nick = null;
        UiKit.Button(canvas, "NickButton", "NICKNAME", new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(340, 110), UiKit.Calm, () => nick!.Show(false));
        UiKit.Button(canvas, "PlayButton", "PLAY", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(520, 170), UiKit.Accent, LevelLoader.LoadCurrentLevel);
        // Made last so that it draws above the buttons.
        nick = BuildNickDialog(canvas);
    }

    private static void BuildMoney(Canvas canvas)
    {
        var panel = UiKit.Panel(canvas, "Money", new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(380, 110), UiKit.Paper, radius: 55);
        var amount = UiKit.Label(panel, "Amount", "0", 60, UiKit.Ink, bold: true);
        amount.Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(230, 90));
        amount.Alignment = TextAlignment.Right;
        var coin = UiKit.Label(panel, "Coin", MoneyUI.moneySymbol, 60, Vector4.One);
        coin.Place(new Vector2(1f, 0.5f), new Vector2(-35, 0), new Vector2(80, 80));
        panel.Object.AddComponent<MoneyUI>().moneyText = amount;
    }

    private static NickChangeUI BuildNickDialog(Canvas canvas)
    {
        var dialog = new SceneObject("NickDialog", canvas.Transform);
        var backdrop = dialog.AddComponent<Image>();
        backdrop.Fill();
        backdrop.Color = UiKit.Shade;
        var nick = dialog.AddComponent<NickChangeUI>();

        var panel = UiKit.Panel(backdrop, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 520), UiKit.Paper, radius: 48);
        var welcome = UiKit.Label(panel, "WelcomeTitle", "CHOOSE YOUR NICKNAME", 56, UiKit.Ink, bold: true);
        var change = UiKit.Label(panel, "ChangeTitle", "CHANGE NICKNAME", 56, UiKit.Ink, bold: true);
        foreach (var t in new[] { welcome, change }) t.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(820, 90));

        var input = new SceneObject("Input", panel.Transform).AddComponent<InputField>();
        input.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(720, 110));
        input.CornerRadius = 24;
        input.Color = new Vector4(0.88f, 0.87f, 0.84f, 1f);
        input.CharacterLimit = 16;
        input.Placeholder = "Nickname";
        nick.inputField = input;
        input.OnSubmit.AddListener(nick.ClickOk);
        input.OnCancel.AddListener(nick.ClickCancel);

        UiKit.Button(panel, "OkButton", "OK", new Vector2(1f, 1f), new Vector2(-50, -40), new Vector2(300, 110), UiKit.Accent, nick.ClickOk);
        var cancel = UiKit.Button(panel, "CancelButton", "CANCEL", new Vector2(0f, 1f), new Vector2(50, -40), new Vector2(300, 110), UiKit.Calm, nick.ClickCancel);

        // Opened for a first choice there is nothing to go back to, so no cancel.
        nick.initObjects = new[] { welcome.Object };
        nick.noInitObjects = new[] { change.Object, cancel.Object };
        dialog.SetActive(false);
        return nick;
    }
}
