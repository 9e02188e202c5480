/*
 * Flag drawing is checked in two steps: FlagArt.ColourAt for the colour a layout gives at one
 * point, and FlagArt.Paint for the finished pixels of the bundled flags. Points are measured from
 * the top hoist corner in units of the flag's height, with the centre at (0.75, 0.5).
 */
using System.Numerics;
using ChromaClash.App.Ui;
using ChromaClash.Game.Platform;

namespace ChromaClash.App.Tests.Ui;

public class FlagArtTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1), White = Vector4.One, Blue = new(0, 0, 1, 1);

    /// <summary>
    /// What a colour's index means depends on the layout: stripes in order, canton before its
    /// stripes, field before cross and inner cross, field before disc. The cross point at 0.75 +
    /// 0.09 is just far enough off centre to miss the inner arm and still hit the outer one.
    /// </summary>
    public static TheoryData<FlagLayout, Vector4[], float, float, Vector4> Points => new()
    {
        // Stripes run top to bottom, or hoist to fly.
        { FlagLayout.Horizontal, new[] { Red, White, Blue }, 0.75f, 0.1f, Red },
        { FlagLayout.Horizontal, new[] { Red, White, Blue }, 0.75f, 0.9f, Blue },
        { FlagLayout.Vertical, new[] { Red, White, Blue }, 0.1f, 0.5f, Red },
        { FlagLayout.Vertical, new[] { Red, White, Blue }, 1.4f, 0.5f, Blue },
        // The canton takes the top hoist quarter; the stripes the rest.
        { FlagLayout.Canton, new[] { Blue, White, Red }, 0.2f, 0.2f, Blue },
        { FlagLayout.Canton, new[] { Blue, White, Red }, 1.2f, 0.2f, White },
        { FlagLayout.Canton, new[] { Blue, White, Red }, 0.2f, 0.8f, Red },
        // A cross with an inner cross, and a field outside it.
        { FlagLayout.Cross, new[] { Blue, White, Red }, 0.75f, 0.5f, Red },
        { FlagLayout.Cross, new[] { Blue, White, Red }, 0.75f + 0.09f, 0.2f, White },
        { FlagLayout.Cross, new[] { Blue, White, Red }, 0.1f, 0.1f, Blue },
        { FlagLayout.Disc, new[] { White, Red }, 0.7f, 0.5f, Red },
        { FlagLayout.Disc, new[] { White, Red }, 0.05f, 0.05f, White },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void LayoutsPutEachColourInItsPlace(FlagLayout layout, Vector4[] colours, float x, float y, Vector4 expected) =>
        Assert.Equal(expected, FlagArt.ColourAt(new Flag("XX", "Test", layout, colours), x, y));

    [Fact]
    public void EveryBundledFlagPaintsOpaqueWithRoundedCorners()
    {
        foreach (var flag in NamesAndFlags.Instance.Flags)
        {
            var rgba = FlagArt.Paint(flag);
            Assert.Equal(FlagArt.Width * FlagArt.Height * 4, rgba.Length);
            // Four bytes per pixel, row by row, so this is the first byte of the middle pixel and
            // +3 is its alpha.
            int centre = (FlagArt.Height / 2 * FlagArt.Width + FlagArt.Width / 2) * 4;
            Assert.Equal(255, rgba[centre + 3]);
            // Byte 3 is the first pixel's alpha; the limit of 128 leaves room for a softened edge.
            Assert.True(rgba[3] < 128, $"{flag.Country}: the corner should be cut");
        }
    }
}
