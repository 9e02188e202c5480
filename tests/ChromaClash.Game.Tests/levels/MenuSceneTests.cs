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
}
