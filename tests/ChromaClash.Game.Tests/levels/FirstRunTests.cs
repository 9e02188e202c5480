using ChromaClash.Engine.Input;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Match;
using ChromaClash.Game.Menu;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Tests.Levels;

/// <summary>A new player's first run, headless, with the saved keys read back from the store after each step.</summary>
public class FirstRunTests
{
    [Fact]
    public void EmptyStoreTutorialResultMenuShopPlayLevelResultMenu()
    {
        using var game = new BootedGame();
        var store = game.Store;
        var input = game.Test.World.Service<InputState>();
        var loads = new List<string>();
        game.Scenes.SceneLoaded += (scene, _) => loads.Add(scene.Name);

        // Tutorial: the first scene, nothing done yet.
        Assert.Equal("TutorLevel", game.ContentScene);
        Assert.Equal((0, 0, 0, 1, 1, ""), (store.GetInt("0"), store.GetInt("2"), store.GetInt("3"), store.GetInt("4"), store.GetInt("5"), store.GetText("6")));
        var tutor = TutorScript.Instance!;
        var hint = LegacyTutorHand.Instance!;
        game.RunSeconds(1);
        Assert.True(hint.Object.ActiveSelf);
        Assert.True(TutorHand.Instance!.hand!.ActiveSelf);
        Assert.Same(tutor.TutorBot, tutor.targetForArrow);

        // W is the stick pushed forward: the hint goes, the player walks north toward the bot.
        input.SetKey(Key.W, true);
        game.RunFrames(2);
        Assert.False(hint.Object.ActiveSelf);
        var player = PlayerScript.Instance!;
        float startZ = player.Transform.Position.Z;
        game.RunSeconds(0.5);
        Assert.True(player.Transform.Position.Z > startZ + 1);

        // The bot's knock-out opens the slime's room; the player's spray is helped along so the test stays short.
        var bot = tutor.TutorBot!.GetComponent<BaseCharacterScript>()!;
        if (bot.IsValid()) bot.GetDamaged(bot.maxHealth, player);
        Assert.Same(tutor.TutorSlime, tutor.targetForArrow);
        game.RunUntil(() => tutor.targetForArrow == tutor.TutorBoss, 60 * 10);
        game.RunUntil(() => EndUI.Instance is { Object.ActiveInHierarchy: true }, 60 * 15);
        input.SetKey(Key.W, false);
        Assert.True(GameScript.Instance!.isEnd);
        Assert.True(player.Transform.Position.Z > 15);
        // The boss fight was won: the other team's boss fell, the player's stands.
        Assert.True(GameScript.Instance.isBossFight);
        Assert.Equal(0f, tutor.TutorBoss!.GetComponent<BossSlimeScript>()!.health);
        Assert.Equal((0, 1), (player.team!.posInTop, bot.team!.posInTop));
        // The tutorial's result marks it done as it opens and pays its reward.
        int tutorialReward = EndUI.Instance!.Reward;
        Assert.True(tutorialReward > 0);
        Assert.Equal((1, tutorialReward, 1, 1), (store.GetInt("0"), store.GetInt("3"), store.GetInt("4"), store.GetInt("5")));

        game.Click("ContinueButton");
        game.RunUntilScene("Menu");
        game.RunFrames(1);
        string nick = store.GetText("6");
        Assert.Matches("^Player[0-9]{4}$", nick);
        Assert.Equal((1, 0, tutorialReward, 1, 1, 1, 0), (store.GetInt("0"), store.GetInt("2"), store.GetInt("3"), store.GetInt("4"), store.GetInt("5"), store.GetInt("A1-0"), store.GetInt("A1-1")));

        // The shop: the second weapon is beyond the purse and refused; the first one's upgrade is paid.
        var weapons = MainScript.Instance.weaponsData.weapons;
        Assert.True(tutorialReward < weapons[1].buyCost);
        int upgrade = ShopUI.UpgradeCost(weapons[0], 1);
        Assert.True(tutorialReward >= upgrade);
        game.Click("ShopButton");
        game.Click("LookRightButton");
        store.Writes.Clear();
        game.Click("BuyButton");
        Assert.Empty(store.Writes);
        Assert.Equal(1, game.Haptics.Warnings);
        game.Click("LookLeftButton");
        game.Click("UpgradeButton");
        Assert.Equal((2, tutorialReward - upgrade, 0), (store.GetInt("A1-0"), store.GetInt("3"), store.GetInt("2")));
        game.Click("BackButton");

        game.Click("PlayButton");
        game.RunUntilScene("Level_1");
        var weapon = PlayerScript.Instance!.weaponScript!;
        Assert.Equal((0, 1), (weapon.weaponId, weapon.weaponLvl));
        game.RunSeconds(3);
        // Level_1's match runs its full clock; its end is called as the kill limit would.
        GameScript.Instance!.GameEnd();
        game.RunUntil(() => EndUI.Instance is { Object.ActiveInHierarchy: true }, 120);
        int reward = EndUI.Instance!.Reward;
        Assert.Equal((tutorialReward - upgrade + reward, 2, 2), (store.GetInt("3"), store.GetInt("4"), store.GetInt("5")));
        game.Click("ContinueButton");
        game.RunUntilScene("Menu");
        game.RunFrames(1);
        Assert.Equal((1, 0, 2, tutorialReward - upgrade + reward, 2, 2, nick), (store.GetInt("0"), store.GetInt("2"), store.GetInt("A1-0"), store.GetInt("3"), store.GetInt("4"), store.GetInt("5"), store.GetText("6")));
        Assert.Equal(new[] { "Menu", "Level_1", "Menu" }, loads);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void APlayerKnockedOutInTheTutorialStartsItAgain()
    {
        using var game = new BootedGame();
        var first = TutorScript.Instance!;
        var player = PlayerScript.Instance!;
        game.RunFrames(10);
        player.GetDamaged(player.maxHealth, null);
        game.RunUntil(() => TutorScript.Instance is { } again && again != first, 60 * 3);
        game.RunUntilScene("TutorLevel");
        Assert.True(PlayerScript.Instance!.IsValid());
        Assert.Equal(0, game.Store.GetInt("0"));
        Assert.Empty(game.Errors);
    }
}
