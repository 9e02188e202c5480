/*
 * Boots the whole game with a saved profile and checks the menu through its live objects: the
 * money label and the nickname dialog. The dialog tests share one flow: open it by the nickname
 * button, have an empty name refused with one haptic warning, then accept a new name, which closes
 * the dialog and lands in SLS.Data. One test presses buttons through game.Click, the other sends
 * taps and keys through UiDriver, so that focus matters too.
 */
using ChromaClash.Engine.UI;
using ChromaClash.Game.Menu;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Levels;

public class MenuSceneTests
{
    [Fact]
    public void TheMenuShowsTheSavedMoneyWithTheCoin()
    {
        using var game = new BootedGame(BootedGame.Saved(money: 735));
        var label = MoneyUI.Instance!.moneyText;
        Assert.Equal("735", label.Value);
        var coin = game.Test.World.FindObject("Coin")!.GetComponent<Text>()!;
        Assert.Equal(MoneyUI.moneySymbol, coin.Value);
    }

    [Fact]
    public void TheNicknameButtonOpensTheDialogForAChangeAndOkSavesIt()
    {
        using var game = new BootedGame(BootedGame.Saved());
        var dialog = NickChangeUI.Instance!;
        Assert.False(dialog.Object.ActiveInHierarchy);

        game.Click("NickButton");
        Assert.True(dialog.Object.ActiveInHierarchy);
        Assert.True(game.Test.World.FindObject("CancelButton")!.ActiveInHierarchy);
        Assert.False(game.Test.World.FindObject("WelcomeTitle")!.ActiveInHierarchy);

        // The menu made a nickname at its opening; an emptied field is refused.
        Assert.Matches("^Player[0-9]{4}$", dialog.inputField.Text);
        dialog.inputField.Text = "";
        game.Click("OkButton");
        Assert.Equal(1, game.Haptics.Warnings);
        Assert.True(dialog.Object.ActiveInHierarchy);

        dialog.inputField.Text = "Ёлка";
        game.Click("OkButton");
        Assert.False(dialog.Object.ActiveInHierarchy);
        Assert.Equal("Ёлка", SLS.Data.nick.Value);
    }

    [Fact]
    public void AfterOkIsRefusedForAnEmptyNameTheFieldStillTakesTheKeyboard()
    {
        using var game = new BootedGame(BootedGame.Saved());
        var ui = new ChromaClash.Testing.UiDriver(game.Test);
        var world = game.Test.World;
        ui.Frame();
        ui.Tap(world.FindObject("NickButton")!.GetComponent<UiRect>()!);
        var dialog = NickChangeUI.Instance!;
        Assert.True(dialog.inputField.IsFocused);

        // A single Backspace has to clear the whole generated name; if characters were left, OK
        // would accept them and no warning would come.
        ui.Key(Engine.Input.Key.Backspace);
        ui.Tap(world.FindObject("OkButton")!.GetComponent<UiRect>()!);
        Assert.Equal(1, game.Haptics.Warnings);
        // No tap on the field precedes the typing, so the letters arrive only if the tap on OK did
        // not cost the field its focus for good.
        ui.Type("Zed");
        ui.Key(Engine.Input.Key.Enter);

        Assert.False(dialog.Object.ActiveInHierarchy);
        Assert.Equal("Zed", SLS.Data.nick.Value);
    }
}
