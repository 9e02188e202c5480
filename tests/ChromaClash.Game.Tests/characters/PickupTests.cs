/*
 * Checks a healing pickup by standing fighters on it and running a few frames. Arena builds a
 * match with one team of two fighters and a pickup at Spot, and lets two frames pass. Each test
 * then sets health, moves fighters onto Spot and compares their health with the pickup's active
 * state.
 */
using System.Numerics;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Tests.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class PickupTests
{
    private static readonly Vector3 Spot = new(0, 0, -5);

    private static (MatchScene Level, Pickup Pickup) Arena(TestWorld world)
    {
        Pickup pickup = null!;
        var level = MatchScene.Build(world, new[] { 2 }, bot: Fighters.Template<TestCharacter>(),
            extra: scene => pickup = PickupTemplates.Place(scene.CreateRoot("Pickups").Transform, Spot));
        world.RunFrames(2);
        return (level, pickup);
    }

    /// <summary>
    /// A heal is worth 50 points, capped at 100: 30 becomes 80, but 80 becomes 100 and not 130. At
    /// full health, or without a team, nothing is healed and the pickup stays.
    /// </summary>
    [Theory]
    [InlineData(80f, true, 100f, true)]
    [InlineData(30f, true, 80f, true)]
    [InlineData(100f, true, 100f, false)]
    [InlineData(60f, false, 60f, false)]
    public void A_wounded_fighter_walking_in_is_healed_up_to_its_maximum_and_the_pickup_goes(float health, bool inTeam, float healthAfter, bool taken)
    {
        using var world = new TestWorld();
        var (level, pickup) = Arena(world);
        var c = level.Teams[0].players[0]!;
        if (!inTeam) c.SetTeam(null);
        c.SetHealth(health);

        c.Transform.Position = Spot;
        world.RunFrames(3);

        Assert.Equal(healthAfter, c.health);
        Assert.Equal(!taken, pickup.Object.ActiveSelf);
        Assert.Equal(taken, c.healParticle!.IsPlaying);
    }

    [Fact]
    public void A_taken_pickup_comes_back_after_its_delay_and_heals_the_next_one_in()
    {
        using var world = new TestWorld();
        var (level, pickup) = Arena(world);
        var first = level.Teams[0].players[0]!;
        var second = level.Teams[0].players[1]!;
        first.SetHealth(50);
        second.SetHealth(50);
        first.Transform.Position = Spot;
        world.RunFrames(3);
        Assert.False(pickup.Object.ActiveSelf);

        // While it is away, nobody takes it.
        second.Transform.Position = Spot + new Vector3(0.2f, 0, 0);
        // Stops 0.2 s short of the delay; the 0.3 s run below then carries the clock past it,
        // which pins the return to a narrow window.
        world.RunSeconds(pickup.delay - 0.2);
        Assert.False(pickup.Object.ActiveSelf);
        Assert.Equal(50f, second.health);

        world.RunSeconds(0.3);
        // Back where it was, and at once taken by the wounded one standing on it.
        Assert.Equal(100f, second.health);
        // Inactive because the second fighter has just used it up; the health of 100 above proves
        // that it did return.
        Assert.False(pickup.Object.ActiveSelf);
        Assert.Equal(Spot, pickup.Transform.Position);
    }

    [Fact]
    public void Two_wounded_fighters_stepping_in_together_take_it_once()
    {
        using var world = new TestWorld();
        var (level, pickup) = Arena(world);
        var both = level.Teams[0].players.Select(p => p!).ToList();
        foreach (var c in both)
        {
            c.SetHealth(40);
            c.Transform.Position = Spot;
        }

        world.RunFrames(3);

        // Sorted, so it doesn't matter which of the two wins; a double heal would give 90 twice.
        Assert.Equal(new[] { 40f, 90f }, both.Select(c => c.health).Order());
        Assert.False(pickup.Object.ActiveSelf);
    }
}
