/*
 * Boots the game twice and checks that the layer numbers still carry their names and that a mask
 * built from names equals one built from numbers.
 */
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Levels;

namespace ChromaClash.Game.Tests.Levels;

public class GameLayersTests
{
    [Fact]
    public void TheBootNamesTheGamesLayersAndBootingAgainIsHarmless()
    {
        // Disposed at once, so the second boot names the layers again.
        using (new BootedGame()) { }
        using var again = new BootedGame();
        Assert.Equal(
            new[] { "Water", "UI", "Player", "Bot", "Ground", "Wall", "Pickup" },
            new[] { GameLayers.Water, GameLayers.UI, GameLayers.Player, GameLayers.Bot, GameLayers.Ground, GameLayers.Wall, GameLayers.Pickup }.Select(Layers.LayerToName));
        Assert.Equal(Layers.MaskOf(GameLayers.Player) | Layers.MaskOf(GameLayers.Bot), Layers.GetMask("Player", "Bot"));
    }
}
