/*
 * Checks the brush's own arithmetic, without painting anything: which part of the splat atlas
 * getTile picks, which channel getMask selects, and whether CopyBrush copies all fields. Tiles are
 * given as width, height, x offset and y offset, in fractions of the atlas.
 */
using System.Numerics;
using ChromaClash.Game.Painting;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Painting;

public class BrushTests
{
    /// <summary>
    /// Index 5 in a 4 by 2 grid is column 5 % 4 = 1 and row 5 / 4 = 1, so the offsets are 1/4 and
    /// 1/2.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 5, 0.25f, 0.5f, 0.25f, 0.5f, 5)]
    [InlineData(4, 2, 3, 0.25f, 0.5f, 0.75f, 0f, 3)]
    [InlineData(4, 2, 8, 0.25f, 0.5f, 0f, 0f, 0)]   // past the atlas: tile 0, stored
    [InlineData(4, 2, 100, 0.25f, 0.5f, 0f, 0f, 0)]
    [InlineData(1, 1, 0, 1f, 1f, 0f, 0f, 0)]
    [InlineData(0, 0, 0, 1f, 1f, 0f, 0f, 0)]         // an empty grid reads as one tile instead of dividing by zero
    public void TileOfIndex(int x, int y, int index, float w, float h, float ox, float oy, int storedIndex)
    {
        var brush = new Brush { splatsX = x, splatsY = y, splatIndex = index };
        Assert.Equal(new Vector4(w, h, ox, oy), brush.getTile());
        Assert.Equal(storedIndex, brush.splatIndex);
    }

    [Fact]
    public void RandomTileIsDrawnAnewEveryTimeAndTheIndexStaysRandom()
    {
        // A fixed seed keeps the 200 draws repeatable, so finding all 8 tiles is not left to luck.
        using var world = new TestWorld(seed: 7);
        var brush = new Brush { splatsX = 4, splatsY = 2 };
        var tiles = Enumerable.Range(0, 200).Select(_ => brush.getTile()).ToHashSet();
        // The index must stay -1; storing a drawn tile would make later calls repeat it.
        Assert.Equal(-1, brush.splatIndex);
        Assert.Equal(8, tiles.Count);
        Assert.All(tiles, t => Assert.True(t.Z is >= 0 and <= 0.75f && t.W is 0 or 0.5f));
    }

    /// <summary>
    /// Channels outside 0 to 3 give an all-zero mask rather than an error.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 0)]
    [InlineData(1, 0, 1, 0, 0)]
    [InlineData(2, 0, 0, 1, 0)]
    [InlineData(3, 0, 0, 0, 1)]
    [InlineData(4, 0, 0, 0, 0)]
    [InlineData(-1, 0, 0, 0, 0)]
    public void MaskIsOneHotForChannelsZeroToThree(int channel, float r, float g, float b, float a) =>
        Assert.Equal(new Vector4(r, g, b, a), new Brush { splatChannel = channel }.getMask());

    [Fact]
    public void CopyBrushTakesEveryField()
    {
        var texture = PaintFixture.Solid();
        var source = new Brush
        {
            splatTexture = texture,
            splatsX = 3,
            splatsY = 5,
            splatIndex = 7,
            splatScale = 2.5f,
            splatRandomScaleMin = 0.5f,
            splatRandomScaleMax = 1.5f,
            splatRotation = 30,
            splatRandomRotation = 10,
            splatChannel = 2,
        };
        var copy = new Brush();
        copy.CopyBrush(source);
        // Reflection brings in public fields added later, but a new one also needs a non-default
        // value in source, or a missed copy would go unnoticed.
        foreach (var field in typeof(Brush).GetFields()) Assert.Equal(field.GetValue(source), field.GetValue(copy));
    }
}
