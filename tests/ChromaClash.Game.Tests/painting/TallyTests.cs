/*
 * Writes known texels straight into paint maps and checks the scores that TallyScore builds from
 * them, then the percentage labels the Scores component shows. A map is weighed as 4 by 4 blocks
 * worth 1 each when full, so a fully covered target adds 16 to the sum over all targets. A texel
 * goes to one channel at most, the highest-numbered one above half. Tests must run a frame after
 * SetUpFloor so the maps exist, and must mark the map after writing its bytes so the tally sees
 * the change.
 */
using System.Numerics;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Game.Tests.Painting;

public class TallyTests
{
    /// <summary>Writes map A of a set-up 32² target row by row: rows [from, to) get the colour.</summary>
    private static void PaintRows(PaintTarget target, int from, int to, Vector4 color)
    {
        var map = target.splatTex!;
        for (int y = from; y < to; y++)
            for (int x = 0; x < map.Width; x++)
                map.SetTexel(x, y, color);
        // Marks the whole map, not only the rows written. The tally goes by these marks, so
        // without the call it could keep its earlier counts.
        map.MarkWritten(new TexelRect(0, 0, map.Width, map.Height));
    }

    private static PaintTarget SetUpFloor(PaintFixture f, TextureSize size = TextureSize.Texture32x32, string name = "floor")
    {
        var target = f.Floor(texels: size, name: name);
        // Gives the target its maps on start without any paint, but only once a frame has run;
        // splatTex must not be read before that.
        target.SetupOnStart = true;
        return target;
    }

    [Theory]
    [InlineData(TextureSize.Texture32x32)]
    [InlineData(TextureSize.Texture256x256)]
    [InlineData(TextureSize.Texture1024x1024)]
    public void HalfRedMapAddsAboutEightToRedOnly(TextureSize size)
    {
        using var f = new PaintFixture();
        var target = SetUpFloor(f, size);
        f.World.RunFrames(1);
        // Relies on the enum's value being the side in texels. Half the rows fill two of the four
        // block rows, so 8 blocks count 1 each.
        PaintRows(target, 0, (int)size / 2, new Vector4(1, 0, 0, 0));

        PaintTarget.TallyScore();
        Assert.Equal(8f, PaintTarget.scores.X, 0.1f);
        Assert.Equal(Vector3.Zero, new Vector3(PaintTarget.scores.Y, PaintTarget.scores.Z, PaintTarget.scores.W));
    }

    [Fact]
    public void TexelCountsForTheHighestChannelAboveHalfAndTargetsAddUp()
    {
        using var f = new PaintFixture();
        var first = SetUpFloor(f);
        var second = SetUpFloor(f, name: "second");
        var idle = f.Floor(name: "never set up");
        f.World.RunFrames(1);
        // Blue wins although red is stronger: the channel's position decides, not its value.
        PaintRows(first, 0, 32, new Vector4(0.9f, 0, 0.6f, 0));   // red and blue above half: blue
        PaintRows(second, 0, 16, new Vector4(0.4f, 0.7f, 0, 0.4f)); // green only
        PaintRows(second, 16, 32, new Vector4(0.49f, 0.49f, 0.49f, 0.49f)); // nothing above half

        PaintTarget.TallyScore();
        Assert.False(idle.setupComplete);
        // The first map gives 16 to blue, the upper rows of the second give 8 to green, and 0.49
        // stays below half, so its rows give nothing.
        Assert.Equal(0f, PaintTarget.scores.X, 0.01f);
        Assert.Equal(8f, PaintTarget.scores.Y, 0.1f);
        Assert.Equal(16f, PaintTarget.scores.Z, 0.1f);
        Assert.Equal(0f, PaintTarget.scores.W, 0.01f);

        PaintTarget.TallyScore();
        Assert.Equal(16f, PaintTarget.scores.Z, 0.1f); // rebuilt from zero, not added again
    }

    [Fact]
    public void TallyFollowsLaterPaintOfTheSameMap()
    {
        using var f = new PaintFixture();
        var target = SetUpFloor(f, TextureSize.Texture256x256);
        f.World.RunFrames(1);
        PaintTarget.TallyScore();
        Assert.Equal(Vector4.Zero, PaintTarget.scores);
        // 64 of 256 rows are one full row of blocks, hence 4. Clearing 32 of them leaves those
        // four blocks half covered, hence 2, with the tolerance taking up the 8-bit rounding.
        PaintRows(target, 0, 64, new Vector4(0, 0, 0, 1));
        PaintTarget.TallyScore();
        Assert.Equal(4f, PaintTarget.scores.W, 0.1f);
        PaintRows(target, 0, 32, Vector4.Zero);
        PaintTarget.TallyScore();
        Assert.Equal(2f, PaintTarget.scores.W, 0.1f);
    }

    [Theory]
    [InlineData(TextureSize.Texture32x32)]
    [InlineData(TextureSize.Texture256x256)]
    public void RandomTexelsCountForTheChannelThePickersRead(TextureSize size)
    {
        using var f = new PaintFixture();
        var target = SetUpFloor(f, size);
        f.World.RunFrames(1);
        var rng = new System.Random(5);
        var map = target.splatTex!;
        rng.NextBytes(map.Bytes);
        map.MarkWritten(new TexelRect(0, 0, map.Width, map.Height));

        // Each of the 16 blocks adds its owned share per channel, stored to 8 bits.
        int side = (int)size, block = side / 4;
        var expected = Vector4.Zero;
        for (int by = 0; by < 4; by++)
            for (int bx = 0; bx < 4; bx++)
            {
                var owned = new int[4];
                for (int y = by * block; y < (by + 1) * block; y++)
                    for (int x = bx * block; x < (bx + 1) * block; x++)
                    {
                        int o = (y * side + x) * 4;
                        // Going down from alpha to red and stopping at the first byte above 127
                        // gives the texel one owner. Bytes 200, 0, 150, 90 go to blue.
                        for (int channel = 3; channel >= 0; channel--)
                            if (map.Bytes[o + channel] > 127)
                            {
                                owned[channel]++;
                                break;
                            }
                    }
                for (int channel = 0; channel < 4; channel++)
                    expected[channel] += RenderTexture.ToByte(owned[channel] / (float)(block * block)) / 255f;
            }

        PaintTarget.TallyScore();
        for (int channel = 0; channel < 4; channel++) Assert.Equal(expected[channel], PaintTarget.scores[channel], 1e-4f);
    }

    // Stale maps are counted again side by side before the tallies are read, and each map keeps its block
    // sums as tiles change: rounds of scattered writes to some of five maps must tally as full counts do.
    [Fact]
    public void ScatteredWritesToSeveralMapsTallyAsAFullCountDoes()
    {
        using var f = new PaintFixture();
        TextureSize[] sizes = { TextureSize.Texture64x64, TextureSize.Texture128x128, TextureSize.Texture256x256, TextureSize.Texture512x512, TextureSize.Texture256x256 };
        var targets = sizes.Select((size, i) => SetUpFloor(f, size, "floor" + i)).ToArray();
        f.World.RunFrames(1);
        var rng = new System.Random(11);
        try
        {
            for (int round = 0; round < 12; round++)
            {
                // A target is written in about two rounds of three, so in most rounds some maps
                // are left to be tallied from the sums already kept.
                foreach (var target in targets.Where(_ => rng.Next(3) > 0))
                {
                    var map = target.splatTex!;
                    for (int n = rng.Next(1, 6); n > 0; n--)
                    {
                        // Sides are at most 39 and the smallest map is 64 wide, so the rectangle
                        // fits; it may straddle block edges.
                        int w = rng.Next(1, 40), h = rng.Next(1, 40), x0 = rng.Next(map.Width - w), y0 = rng.Next(map.Height - h);
                        for (int y = y0; y < y0 + h; y++) rng.NextBytes(map.Bytes.AsSpan((y * map.Width + x0) * 4, w * 4));
                        // Only the written rectangle is marked, so a tally that misses a changed
                        // tile shows up against the full count.
                        map.MarkWritten(new TexelRect(x0, y0, w, h));
                    }
                }
                PaintTarget.TallyScore();
                // Must be read before the full count overwrites the static scores.
                var kept = PaintTarget.scores;
                PaintShaders.Blit.EveryTexel = true;
                PaintTarget.TallyScore();
                PaintShaders.Blit.EveryTexel = false;
                Assert.Equal(PaintTarget.scores, kept);
            }
            // Keeps the rounds from passing with both counts at zero.
            Assert.NotEqual(Vector4.Zero, PaintTarget.scores);
        }
        finally
        {
            PaintShaders.Blit.EveryTexel = false;
        }
    }

    /// <summary>
    /// Shares are of the painted total, not of the whole map: 1 and 7 give 12.5 and 87.5, shown as
    /// 12 and 88. The row of zeros checks that an empty total still gives 0%.
    /// </summary>
    [Theory]
    [InlineData(8, 4, 0, 4, "50%", "25%", "0%", "25%")]
    [InlineData(1, 7, 0, 0, "12%", "88%", "0%", "0%")]  // 12.5 goes to the even neighbour
    [InlineData(0, 0, 0, 0, "0%", "0%", "0%", "0%")]
    public void LabelsShowRoundedShares(int red, int green, int blue, int alpha, string l1, string l2, string l3, string l4)
    {
        using var f = new PaintFixture();
        var target = SetUpFloor(f);
        f.World.RunFrames(1);
        // Each 8 × 8 block of the 32² map weighs exactly 1 in the sums.
        var map = target.splatTex!;
        // Runs on across the colours, so each takes the blocks after the last one's. Block 5
        // starts at texel (8, 8). The four counts together must not exceed 16.
        int block = 0;
        foreach (var (count, color) in new[] { (red, Vector4.UnitX), (green, Vector4.UnitY), (blue, Vector4.UnitZ), (alpha, Vector4.UnitW) })
            for (int i = 0; i < count; i++, block++)
                for (int y = 0; y < 8; y++)
                    for (int x = 0; x < 8; x++)
                        map.SetTexel(block % 4 * 8 + x, block / 4 * 8 + y, color);
        map.MarkWritten(new TexelRect(0, 0, 32, 32));
        var labels = Enumerable.Range(0, 4).Select(_ => new Text { Value = "?" }).ToArray();
        var scores = f.Scene.CreateRoot("scores").AddComponent<Scores>();
        (scores.player1, scores.player2, scores.player3, scores.player4) = (labels[0], labels[1], labels[2], labels[3]);
        f.World.RunFrames(1);
        // Exact equality holds because full blocks store as 255 / 255, with no rounding left over.
        Assert.Equal(new Vector4(red, green, blue, alpha), PaintTarget.scores);
        Assert.Equal(new[] { l1, l2, l3, l4 }, labels.Select(l => l.Value));
    }

    [Fact]
    public void ScoresTallyAtMostOncePerUpdatePeriodOfRealTime()
    {
        using var f = new PaintFixture();
        var target = SetUpFloor(f);
        f.World.RunFrames(1);
        var label = new Text();
        var scores = f.Scene.CreateRoot("scores").AddComponent<Scores>();
        scores.player1 = label;
        scores.updateSpeed = 0.5f;
        // The first update tallies at once and writes 0%, which starts the waiting period.
        f.World.RunFrames(1);
        Assert.Equal("0%", label.Value);

        PaintRows(target, 0, 32, Vector4.UnitX);
        // Ten frames are about a sixth of a second, well within the half-second period, so the
        // label must still show the old tally although the map is now all red.
        f.World.RunFrames(10);
        Assert.Equal("0%", label.Value);
        f.World.RunSeconds(0.5);
        Assert.Equal("100%", label.Value);
    }
}
