/*
 * Lets the autopilot play the booted game and judges it by what came of that: the taps it
 * recorded, the saved data in SLS.Data, the match score and an empty error list. Play drives both
 * tests: it feeds the pilot the current world, runs one frame and repeats until a condition holds.
 * One test starts from a prepared save and ends once a level has its player; the other starts
 * inside a level and ends back in the menu. The same pilot must be passed to each Play of a test,
 * because its Taps list is read at the end.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Autopilot;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;
using ChromaClash.Game.Progress;
using ChromaClash.Game.Tests.Menu;

namespace ChromaClash.Game.Tests.Autopilot;

public class AutopilotPlayerTests
{
    /// <summary>
    /// The condition is checked before each frame, so one that already holds costs no frame, and it
    /// is evaluated once more in the final assert. It must therefore be free of side effects. The
    /// default limit is 3600 frames.
    /// </summary>
    private static void Play(BootedGame game, AutopilotPlayer pilot, Func<bool> until, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            pilot.Feed(game.Test.World);
            game.RunFrames(1);
        }
        Assert.True(until(), "The autopilot did not get there in time.");
    }

    [Theory]
    // Weapon 0 at its last level: the look moves on, weapon 1 is bought (100) and the 20 left buy no upgrade (60).
    [InlineData(new[] { 3, 0, 0, 0 }, 120, new[] { "ShopButton", "LookRightButton", "BuyButton", "BackButton", "PlayButton" }, new[] { 3, 1, 0, 0 }, 20, 1)]
    // Upgrades while the money lasts: 60 + 70 from level 1 to 3, then the look moves on to a weapon it cannot pay.
    [InlineData(new[] { 1, 0, 0, 0 }, 150, new[] { "ShopButton", "UpgradeButton", "UpgradeButton", "LookRightButton", "BackButton", "PlayButton" }, new[] { 3, 0, 0, 0 }, 20, 0)]
    // Nothing to afford: a look in the shop and straight on to play.
    [InlineData(new[] { 1, 0, 0, 0 }, 10, new[] { "ShopButton", "BackButton", "PlayButton" }, new[] { 1, 0, 0, 0 }, 10, 0)]
    public void InTheMenuItShopsWhatItCanPayThroughTheButtonsAndPlays(int[] levels, int money, string[] taps, int[] levelsAfter, int moneyAfter, int carried)
    {
        using var fixture = new MenuFixture(levels, money: money);
        var game = fixture.Game;
        var pilot = new AutopilotPlayer();

        // A null ContentScene makes the comparison null == true, which is false, so the wait
        // simply goes on while no scene is named.
        Play(game, pilot, () => game.ContentScene?.StartsWith("Level_") == true && PlayerScript.Instance is not null);

        Assert.Equal(taps, pilot.Taps);
        Assert.Equal(levelsAfter, Enumerable.Range(0, levels.Length).Select(i => SLS.Data.weaponLevel[i]));
        Assert.Equal(moneyAfter, SLS.Data.money.Value);
        Assert.Equal(carried, SLS.Data.selectedWeapon.Value);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AMatchIsPlayedToItsResultsAndContinueLeadsBackToTheMenu()
    {
        using var game = new BootedGame(BootedGame.Saved(), scene: "Level_2", seed: 4);
        var pilot = new AutopilotPlayer();
        game.RunUntil(() => PlayerScript.Instance is not null);
        var player = PlayerScript.Instance!;
        var start = player.Transform.Position;

        Play(game, pilot, () => Vector3.Distance(player.Transform.Position, start) > 3, 60 * 10);
        // The property pattern is also false while Instance is null, so the wait covers both a
        // missing and a hidden end screen, for up to 18000 frames.
        Play(game, pilot, () => EndUI.Instance is { Object.ActiveInHierarchy: true }, 60 * 60 * 5);
        Assert.True(TeamsManager.Instance!.teams.Max(t => t.score) >= GameScript.Instance!.maxKills);
        Play(game, pilot, () => game.ContentScene == "Menu", 60 * 10);

        // Being the first entry, this also shows that the pilot tapped nothing during the match
        // itself.
        Assert.Equal("ContinueButton", pilot.Taps[0]);
        Assert.Empty(game.Errors);
    }
}
