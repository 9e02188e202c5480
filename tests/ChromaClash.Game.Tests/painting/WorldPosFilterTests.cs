/*
 * Checks WorldPosFilter, which grows the covered part of a position map by one texel per run,
 * alpha 1 marking a covered texel. One test runs it in place and through a second map on equal
 * random input and demands identical floats; the other works out a 3 × 3 map by hand.
 */
using ChromaClash.Engine.Paint;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Game.Tests.Painting;

public class WorldPosFilterTests
{
    // Random islands of covered texels with random positions, touching the map's edges; maps over 64 rows
    // are spread in bands on several threads.
    private static RenderTexture RandomMap(int seed, int width, int height)
    {
        // The seed makes two calls with equal arguments return equal maps, which the comparison
        // relies on.
        var rng = new System.Random(seed);
        var map = new RenderTexture(width, height, RenderTextureFormat.RgbaFloat);
        var f = map.Floats;
        for (int island = 0; island < 6; island++)
        {
            // The upper bound of Next is exclusive, and the Max keeps the range from being empty
            // on maps narrower than 8 texels.
            int cx = rng.Next(width), cy = rng.Next(height), r = rng.Next(1, Math.Max(2, width / 4));
            for (int y = Math.Max(0, cy - r); y < Math.Min(height, cy + r); y++)
                for (int x = Math.Max(0, cx - r); x < Math.Min(width, cx + r); x++)
                {
                    // About one texel in seven is skipped, so islands also have holes for the
                    // filter to fill.
                    if (rng.Next(7) == 0) continue;
                    int o = (y * width + x) * 4;
                    f[o] = (float)rng.NextDouble() * 40 - 20;
                    f[o + 1] = (float)rng.NextDouble() * 3;
                    f[o + 2] = (float)rng.NextDouble() * 40 - 20;
                    f[o + 3] = 1f;
                }
        }
        return map;
    }

    [Theory]
    [InlineData(1, 16, 16)]
    [InlineData(2, 32, 9)]
    [InlineData(3, 200, 150)]
    [InlineData(4, 128, 128)]
    public void SpreadingInPlaceGivesTheSameTexelsAsIntoASecondMap(int seed, int width, int height)
    {
        var inPlace = RandomMap(seed, width, height);
        var source = RandomMap(seed, width, height);
        var scratch = new RenderTexture(width, height, RenderTextureFormat.RgbaFloat);

        WorldPosFilter.Run(inPlace, inPlace);
        WorldPosFilter.Run(inPlace, inPlace);
        // The second run goes back into source, so both results have had two passes and source
        // holds the final one.
        WorldPosFilter.Run(source, scratch);
        WorldPosFilter.Run(scratch, source);

        Assert.Equal(source.Floats, inPlace.Floats);
        // Some texels must remain uncovered, or the filter could have filled the whole map and
        // still passed.
        Assert.Contains(inPlace.Floats.Where((_, i) => i % 4 == 3), a => a == 0f);
    }

    /// <summary>
    /// The centre touches both covered corners, so it gets ((2 + 4) / 2, (4 + 0) / 2, (6 + 0) / 2)
    /// = (3, 2, 3). The empty neighbours do not count in the divisor. Texel (1, 0) touches only the
    /// first corner and copies it.
    /// </summary>
    [Fact]
    public void AnUncoveredTexelTakesTheMeanOfItsCoveredNeighboursOnly()
    {
        var map = new RenderTexture(3, 3, RenderTextureFormat.RgbaFloat);
        map.SetTexel(0, 0, new(2, 4, 6, 1));
        map.SetTexel(2, 2, new(4, 0, 0, 1));
        WorldPosFilter.Run(map, map);
        Assert.Equal(new(3, 2, 3, 1), map.GetTexel(1, 1));
        Assert.Equal(new(2, 4, 6, 1), map.GetTexel(1, 0));
        // (1, 0) was written in place just before; it was not covered, so it does not spread further.
        Assert.Equal(default, map.GetTexel(2, 0));
    }
}
