/*
 * Checks the kill bars of a deathmatch: fill, count, colour, crown and the short swelling of the
 * number after a kill. KillBarsHud.Build makes one bar per team in team order, so bars[t] belongs
 * to level.Teams[t], and the tests drive the bars by calling Team.AddScore.
 */
using ChromaClash.Engine.UI;
using ChromaClash.Game.Levels.Hud;
using ChromaClash.Game.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

public class DmBarTests
{
    /// <summary>
    /// The fill is kills divided by the limit, so 6 of 15 gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(15, 0, 0f)]
    [InlineData(15, 6, 0.4f)]
    [InlineData(15, 15, 1f)]
    [InlineData(4, 1, 0.25f)]
    public void Kill_bar_fills_towards_the_limit_in_the_team_colour_and_counts(int maxKills, int kills, float fill)
    {
        using var world = new TestWorld();
        DmBar[] bars = null!;
        var level = MatchScene.Build(world, new[] { 1, 1 }, extra: s =>
        {
            var teams = s.RootObjects.First(o => o.Name == "Teams").GetComponentsInChildren<Team>().ToArray();
            bars = KillBarsHud.Build(s.CreateRoot("HUD").AddComponent<Canvas>(), teams, maxKills);
        });
        // The limit is given twice, to the bars above for their fill and here to the game for
        // ending the match; both must agree.
        level.Game.maxKills = maxKills;
        world.RunFrames(1);
        Assert.Equal("0", bars[1].valueText!.Value);
        // With no kills all teams are level at 0, and no crown is shown.
        Assert.False(bars[1].IsCrownShown);

        for (int i = 0; i < kills; i++) level.Teams[1].AddScore();

        // Read without running a frame after the kills, so AddScore has to update the bar within
        // the call.
        Assert.Equal(fill, bars[1].fill!.FillAmount, 1e-6f);
        Assert.Equal(kills.ToString(), bars[1].valueText!.Value);
        Assert.Equal(level.Teams[1].Color, bars[1].fill!.Color);
        Assert.Equal(kills > 0, bars[1].IsCrownShown);
        Assert.Equal(0f, bars[0].fill!.FillAmount);
    }

    [Fact]
    public void A_kill_swells_the_count_and_it_settles_back_to_its_size()
    {
        using var world = new TestWorld();
        DmBar[] bars = null!;
        var level = MatchScene.Build(world, new[] { 1, 1 }, extra: s =>
        {
            var teams = s.RootObjects.First(o => o.Name == "Teams").GetComponentsInChildren<Team>().ToArray();
            bars = KillBarsHud.Build(s.CreateRoot("HUD").AddComponent<Canvas>(), teams, 15);
        });
        world.RunFrames(1);
        var count = bars[0].valueText!;
        float resting = count.FontSize;

        level.Teams[0].AddScore();
        world.RunSeconds(bars[0].pulseSeconds / 2);
        Assert.True(count.FontSize > resting * 1.3f);
        // A second kill mid-swell starts again from the resting size, not from the swollen one.
        level.Teams[0].AddScore();
        // A little longer than one full pulse counted from the second kill, so the swelling must
        // have ended by then.
        world.RunSeconds(bars[0].pulseSeconds + 0.05);

        Assert.Equal(resting, count.FontSize);
        Assert.Equal("2", count.Value);
    }
}
