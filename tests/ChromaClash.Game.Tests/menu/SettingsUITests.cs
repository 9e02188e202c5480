/*
 * Checks the game settings both through the menu's panel and on GameSettings directly. The tests
 * with a BootedGame click real buttons and look at the store, at the next run or at the match that
 * follows. The others fill a recorded store first, then construct GameSettings, which reads the
 * stored values and puts unusable ones right.
 */
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Menu;
using ChromaClash.Game.Progress;
using ChromaClash.Game.Tests.Progress;

namespace ChromaClash.Game.Tests.Menu;

public class SettingsUITests
{
    [Fact]
    public void MenuSettingsAreSavedUnderTheirOwnKeysAndComeBackNextRun()
    {
        var store = BootedGame.Saved();
        using (var game = new BootedGame(store))
        {
            game.RunUntilScene("Menu");
            // Drops what was written on the way to the menu, so the key check below sees only
            // writes made from the settings panel onwards.
            store.Writes.Clear();
            game.Click("SettingsButton");
            game.Click("FullScreenButton");
            game.Click("ShakeButton");
            game.Click("VolumeDownButton");
            game.Click("PaletteButton");
            game.Click("AntiAliasingButton");
            // One click moves the choice from auto to on, and the button's text must follow at
            // once.
            Assert.Equal("ON", game.Test.World.FindObject("AntiAliasingButton")!.GetComponentInChildren<Engine.UI.Text>()!.Value);
            game.Click("SettingsBackButton");
            Assert.False(SettingsUI.IsOpen);
            Assert.All(store.Writes, w => Assert.StartsWith("settings.", w.Key));
            Assert.Empty(game.Errors);
        }
        // The first game is already disposed, so the values below can only have come back through
        // the shared store.
        using var again = new BootedGame(store);
        var settings = BootedGame.Main.settings;
        Assert.True(settings.fullscreen.Value);
        Assert.False(settings.screenShake.Value);
        Assert.True(settings.colorBlindPalette.Value);
        // One click down is one VolumeStep; four decimals leave room for float rounding.
        Assert.Equal(GameSettings.DefaultVolume - GameSettings.VolumeStep, settings.volume.Value, 4);
        Assert.Equal(GameSettings.AntiAliasingOn, settings.antiAliasing.Value);
        // What the window reads from the store before it opens at the next start.
        Assert.Equal(GameSettings.AntiAliasingOn, GameSettings.StoredAntiAliasing());
    }

    [Fact]
    public void AntiAliasingTakesItsChoicesInTurnAndComesRoundAgain()
    {
        using var record = new FreshRecord();
        var settings = new GameSettings();
        var seen = new List<string> { settings.antiAliasing.Value };
        // There are three choices, so the third step must land on the starting one: auto, on, off,
        // auto.
        for (int i = 0; i < 3; i++)
        {
            settings.CycleAntiAliasing();
            seen.Add(settings.antiAliasing.Value);
        }
        Assert.Equal(new[] { "auto", "on", "off", "auto" }, seen);
    }

    /// <summary>
    /// The match is exact, so "ON" in capitals counts as unknown just like "8x" or an empty text.
    /// </summary>
    [Theory]
    [InlineData("8x", "auto")]
    [InlineData("", "auto")]
    [InlineData("ON", "auto")]
    [InlineData("off", "off")]
    public void AStoredAntiAliasingOutsideTheChoicesIsAutoForTheWindowAndThePanel(string stored, string expected)
    {
        var store = new RecordingStore();
        store.SetText(GameSettings.AntiAliasingKey, stored);
        using var record = new FreshRecord(store);
        // Asked before GameSettings exists, while the store still holds the raw text, so
        // StoredAntiAliasing has to fall back to auto by itself. Constructing GameSettings then
        // writes the corrected value.
        Assert.Equal(expected, GameSettings.StoredAntiAliasing());
        var settings = new GameSettings();
        Assert.Equal(expected, settings.antiAliasing.Value);
        Assert.Equal(expected, store.GetText(GameSettings.AntiAliasingKey));
    }

    [Fact]
    public void TheSafePaletteColoursTheNextMatchAndItsPaint()
    {
        using var game = new BootedGame(BootedGame.Saved());
        game.RunUntilScene("Menu");
        game.Click("SettingsButton");
        game.Click("PaletteButton");
        game.Click("SettingsBackButton");
        game.Click("PlayButton");
        game.RunUntilScene("Level_1");
        game.RunFrames(2);
        var player = PlayerScript.Instance!;
        // The expected colour is looked up by the player's own teamId, so the test holds whichever
        // team the player gets.
        var expected = TeamTable.SafeColors[player.team!.teamId];
        Assert.Equal(expected, player.team.Color);
        Assert.Contains(expected, BootedGame.Main.teamSettings.teams.Select(t => t.color));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// NaN is neither below 0 nor above 1, so limiting the range would not catch it; it becomes the
    /// default volume instead of an end of the range.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, GameSettings.DefaultVolume)]
    [InlineData(0.3f, 0.3f)]
    public void AStoredVolumeOutOfRangeIsBroughtBackAndSaved(float stored, float expected)
    {
        var store = new RecordingStore();
        store.SetFloat(GameSettings.VolumeKey, stored);
        using var record = new FreshRecord(store);
        var settings = new GameSettings();
        Assert.Equal(expected, settings.volume.Value);
        Assert.Equal(expected, store.GetFloat(GameSettings.VolumeKey));
    }

    [Fact]
    public void VolumeStepsStopAtBothEnds()
    {
        using var record = new FreshRecord();
        var settings = new GameSettings();
        // Fifteen steps must be enough to cross the whole range from 1 to 0, so a VolumeStep under
        // 1/15 would break this test.
        for (int i = 0; i < 15; i++) settings.ChangeVolume(1);
        Assert.Equal(1f, settings.volume.Value);
        for (int i = 0; i < 15; i++) settings.ChangeVolume(-1);
        Assert.Equal(0f, settings.volume.Value);
    }
}
