/*
 * Tests the bar that shows each team's share of the paint. Init builds one segment per team,
 * SetBar turns raw tallies into shares, publishes them as each team's percent and moves the fills
 * at once or over time, and the labels follow. Most tests feed SetBar by hand; the last one paints
 * a map and lets the bar's own periodic tally read it. A frame is run after each Build, before the
 * bar is used.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Hud;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Tests.Painting;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

public class BarScriptTests
{
    /// <summary>A level of the given teams whose share bar is the game's own HUD piece, with one stray child to clear.</summary>
    private static (MatchScene Level, BarScript Bar) Build(TestWorld world, int teams, Action<Scene>? extra = null)
    {
        BarScript bar = null!;
        // The bar is created inside the extra callback, which runs during MatchScene.Build, so it
        // is set by the time the pair is returned.
        var level = MatchScene.Build(world, Enumerable.Repeat(1, teams).ToArray(), player: MatchScene.CharacterTemplate<PlayerScript>("Player"), extra: s =>
        {
            var canvas = s.CreateRoot("HUD").AddComponent<Canvas>();
            var colors = Enumerable.Range(0, teams).Select(t => new Vector4(t, 0, 0, 1)).ToArray();
            bar = ShareBarHud.Build(canvas, colors);
            bar.Object.CreateChild("Placeholder segment").AddComponent<Image>();
            extra?.Invoke(s);
        });
        return (level, bar);
    }

    private static string[] Labels(BarScript bar) => bar.percentTexts.Select(t => t.Value).ToArray();

    [Fact]
    public void Init_stacks_one_segment_per_team_under_the_labels_with_equal_shares()
    {
        using var world = new TestWorld();
        var (level, bar) = Build(world, 3);
        world.RunFrames(1);

        Assert.Equal(3, bar.fillImages.Length);
        for (int t = 0; t < 3; t++) Assert.Equal(level.Teams[t].Color, bar.fillImages[t].Color);
        // Image 2 first, image 0 above it, the kept labels above all; the stray child is gone.
        var children = bar.Transform.Children.Where(c => !c.Object.IsDestroyed).Select(c => c.Object).ToArray();
        Assert.Equal(new[] { bar.fillImages[2].Object, bar.fillImages[1].Object, bar.fillImages[0].Object, bar.dontDestroyUs[0].Object }, children);
        Assert.All(level.Teams, t => Assert.Equal(1f / 3, t.percent, 1e-6f));
        Assert.Equal(1f / 3, bar.fillImages[0].FillAmount, 1e-6f);
        // Fills are cumulative: image t reaches to the sum of shares 0 to t, and the lower images
        // drawn above it cover its beginning. What shows of image 1 is 2/3 - 1/3, its own share.
        Assert.Equal(2f / 3, bar.fillImages[1].FillAmount, 1e-6f);
        Assert.Equal(1f, bar.fillImages[2].FillAmount);
        Assert.Equal(new[] { "33%", "33%", "33%" }, Labels(bar));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Init_again_replaces_the_segments_instead_of_adding_to_them()
    {
        using var world = new TestWorld();
        var (_, bar) = Build(world, 3);
        world.RunFrames(1);
        // Keeps the old array, so that its segments can be checked as destroyed after the second
        // Init.
        var first = bar.fillImages;

        bar.Init(3);
        world.RunFrames(1);

        var live = bar.Transform.Children.Where(c => !c.Object.IsDestroyed).ToArray();
        // Three new segments and the kept label object, which must still come last to be drawn
        // over them.
        Assert.Equal(4, live.Length);
        Assert.Same(bar.dontDestroyUs[0], live[^1]);
        Assert.All(first, i => Assert.True(i.Object.IsDestroyed));
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(new float[] { 2, 1, 1 }, new float[] { 0.5f, 0.25f, 0.25f })]
    [InlineData(new float[] { 0, 3, 1, 0 }, new float[] { 0, 0.75f, 0.25f, 0 })]
    [InlineData(new float[] { 7, 0 }, new float[] { 1, 0 })]
    public void SetBar_normalises_in_place_publishes_percent_and_instant_fills_are_cumulative(float[] raw, float[] shares)
    {
        using var world = new TestWorld();
        var (level, bar) = Build(world, raw.Length);
        world.RunFrames(1);

        bar.SetBar(raw, true);

        // The caller's own array is rewritten: 2, 1, 1 has the sum 4 and becomes 0.5, 0.25, 0.25.
        // Code that passes an array it still needs as raw tallies must pass a copy.
        Assert.Equal(shares, raw);
        Assert.Equal(shares, bar.values);
        Assert.Equal(shares, level.Teams.Select(t => t.percent));
        float sum = 0;
        for (int t = 0; t < raw.Length - 1; t++)
        {
            sum += shares[t];
            Assert.Equal(sum, bar.fillImages[t].FillAmount, 1e-6f);
        }
        // Compared with exactly 1 and without a tolerance, so the last fill may not carry the
        // rounding of a running sum.
        Assert.Equal(1f, bar.fillImages[^1].FillAmount);
    }

    [Fact]
    public void Animation_settles_on_the_shares_and_labels_follow_the_fills_truncated()
    {
        using var world = new TestWorld();
        var (_, bar) = Build(world, 3);
        world.RunFrames(1);

        bar.SetBar(new[] { 0.5f, 0.3f, 0.2f }, false);
        world.RunFrames(1);
        // One frame at fillSpeed 1 moves each fill by at most a frame's time.
        Assert.Equal(1f / 3 + (float)TestWorld.Frame, bar.fillImages[0].FillAmount, 1e-4f);
        world.RunSeconds(1);

        Assert.Equal(0.5f, bar.fillImages[0].FillAmount);
        Assert.Equal(0.8f, bar.fillImages[1].FillAmount);
        Assert.Equal(1f, bar.fillImages[2].FillAmount);
        // Labels come from differences of fills, cut down to whole percents. In floats 1 - 0.8 is
        // slightly below 0.2, so the last label reads 19% and the three need not add up to 100.
        Assert.Equal(new[] { "50%", "30%", "19%" }, Labels(bar));
    }

    [Fact]
    public void Two_teams_animate_only_the_first_segment_and_the_second_label_shows_the_rest()
    {
        using var world = new TestWorld();
        var (_, bar) = Build(world, 2);
        world.RunFrames(1);

        bar.SetBar(new[] { 0.337f, 0.663f }, false);
        world.RunSeconds(1);

        Assert.Equal(0.337f, bar.fillImages[0].FillAmount, 1e-6f);
        Assert.Equal(1f, bar.fillImages[1].FillAmount);
        // 33.7 and 66.3 are both cut, giving 99 in all.
        Assert.Equal(new[] { "33%", "66%" }, Labels(bar));
    }

    [Fact]
    public void All_zero_tally_gives_every_team_zero_and_the_bar_shows_an_even_split_at_zero_percent()
    {
        using var world = new TestWorld();
        var (level, bar) = Build(world, 4);
        world.RunFrames(1);
        // An uneven bar first, so that the even split below has to be a real change and not what
        // Init left behind.
        bar.SetBar(new[] { 3f, 1f, 0f, 0f }, true);

        // The sum is 0 here, so plain division would give NaN shares; the zeros expected below
        // need this case handled apart.
        bar.SetBar(new float[4], false);
        world.RunSeconds(1);

        Assert.Equal(new float[4], bar.values);
        Assert.All(level.Teams, t => Assert.Equal(0f, t.percent));
        // Not the last team holding the whole bar, which the full last segment would show.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, bar.fillImages.Take(3).Select(i => i.FillAmount));
        // Here the labels do not follow the fills, whose equal steps of a quarter would read 25%.
        Assert.Equal(new[] { "0%", "0%", "0%", "0%" }, Labels(bar));
    }

    [Fact]
    public void Wrong_number_of_values_logs_and_changes_nothing()
    {
        using var world = new TestWorld();
        var (level, bar) = Build(world, 3);
        world.RunFrames(1);
        // Puts a known uneven state in place, so that any change made by the refused call would
        // show.
        bar.SetBar(new[] { 2f, 1f, 1f }, true);
        var fills = bar.fillImages.Select(i => i.FillAmount).ToArray();

        var wrong = new[] { 5f, 5f };
        bar.SetBar(wrong, true);

        Assert.Equal("teamCount != переданому кол-ву значений", Assert.Single(world.Errors));
        // Still 5 and 5, not 0.5 and 0.5: the count is checked before the array is normalised.
        Assert.Equal(new[] { 5f, 5f }, wrong);
        Assert.Equal(new[] { 0.5f, 0.25f, 0.25f }, bar.values);
        Assert.Equal(new[] { 0.5f, 0.25f, 0.25f }, level.Teams.Select(t => t.percent));
        Assert.Equal(fills, bar.fillImages.Select(i => i.FillAmount));
    }

    [Fact]
    public void Tally_every_period_reads_the_paint_maps_by_channel_until_the_boss_fight_phase_hides_the_bar()
    {
        using var world = new TestWorld();
        PaintTarget floor = null!;
        var (level, bar) = Build(world, 4, s =>
        {
            var o = s.CreateRoot("Floor");
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = PaintFixture.Quad(4);
            renderer.SharedMaterials = new[] { PaintFixture.SurfaceMaterial() };
            floor = o.AddComponent<PaintTarget>();
            floor.paintTextureSize = TextureSize.Texture32x32;
            floor.SetupOnStart = true;
        });
        // The floor sets itself up on start, so its splat map is there to fetch only after a frame
        // has run.
        world.RunFrames(1);
        var map = floor.splatTex!;
        // A quarter of the map in channel 0, three quarters in channel 1.
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
                map.SetTexel(x, y, y < map.Height / 4 ? new Vector4(1, 0, 0, 0) : new Vector4(0, 1, 0, 0));
        // The texels were set directly and not by a spray, so the map has to be told which area
        // changed.
        map.MarkWritten(new TexelRect(0, 0, map.Width, map.Height));

        // No tally has come yet and the teams still hold Init's 1/4 each. The next second brings
        // the first one; team 1 going from 0.25 to 0.75 shows that the map was read, as team 0
        // would have 0.25 either way.
        world.RunSeconds(1.5);
        Assert.All(level.Teams, t => Assert.Equal(0.25f, t.percent, 1e-6f));
        world.RunSeconds(1);

        var percents = level.Teams.Select(t => t.percent).ToArray();
        Assert.Equal(new[] { 0.25f, 0.75f, 0, 0 }, percents, new FloatTolerance(0.02f));
        Assert.Equal(1f, percents.Sum(), 1e-5f);

        level.Game.isBossFight = true;
        // Setting the flag does not hide the bar by itself; the bar acts on it in its periodic
        // step, so the wait is one full period and a little more.
        world.RunSeconds(bar.timer + 0.05);
        Assert.False(bar.Object.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance must share a hash code, and near values chain on without
        /// end, so only a constant keeps the rule.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
