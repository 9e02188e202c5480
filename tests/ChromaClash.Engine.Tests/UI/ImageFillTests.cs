/*
 * Checks which part of a 200 × 100 image stays visible as its fill amount changes. LaidOut builds
 * an Image with no world or canvas and sets its size directly, so FillRect and GetRadialFan can be
 * read without a layout pass. Straight fills are compared as rectangles and radial fills as lists
 * of fan points, both with y running down from the top-left corner.
 */
using System.Drawing;
using System.Numerics;
using ChromaClash.Engine.UI;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.UI;

public class ImageFillTests
{
    private static Image LaidOut(Action<Image> setup)
    {
        var image = new Image();
        image.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        setup(image);
        // The image's own size is what the fill works from; a layout at scale 1 sets it.
        image.Size = new Vector2(200, 100);
        return image;
    }

    /// <summary>
    /// The bool is FillOrigin: true fills from the left or the bottom, false from the right or the
    /// top. A vertical 0.3 is 30 of 100 high, so from the bottom it starts at y 70. Amounts are
    /// clamped to 0..1: 1.7 gives the full rectangle, while -1 and NaN give zero width at full
    /// height. None ignores the amount.
    /// </summary>
    public static TheoryData<FillMethod, bool, float, RectangleF> Rects => new()
    {
        { FillMethod.Horizontal, true, 0.25f, new RectangleF(0, 0, 50, 100) },
        { FillMethod.Horizontal, false, 0.25f, new RectangleF(150, 0, 50, 100) },
        { FillMethod.Vertical, true, 0.3f, new RectangleF(0, 70, 200, 30) },
        { FillMethod.Vertical, false, 0.3f, new RectangleF(0, 0, 200, 30) },
        { FillMethod.Horizontal, true, 1.7f, new RectangleF(0, 0, 200, 100) },
        { FillMethod.Horizontal, true, -1f, new RectangleF(0, 0, 0, 100) },
        { FillMethod.Horizontal, true, float.NaN, new RectangleF(0, 0, 0, 100) },
        { FillMethod.None, true, 0.1f, new RectangleF(0, 0, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void LinearFillsCutTheRectangle(FillMethod method, bool origin, float amount, RectangleF expected)
    {
        var image = LaidOut(i =>
        {
            i.FillMethod = method;
            i.FillOrigin = origin;
            i.FillAmount = amount;
        });
        var r = image.FillRect;
        Assert.Equal(expected.X, r.X, 3);
        Assert.Equal(expected.Y, r.Y, 3);
        Assert.Equal(expected.Width, r.Width, 3);
        Assert.Equal(expected.Height, r.Height, 3);
    }

    /// <summary>
    /// The first point is the centre and the second the middle of the top edge. A tenth of a turn
    /// is 36 degrees, short of the corner at about 63, so that fan ends on the top edge near x 136.
    /// </summary>
    public static TheoryData<bool, float, Vector2[]> Fans => new()
    {
        // Clockwise from the top: a quarter of 200 × 100 passes the top-right corner and ends at the right edge.
        { true, 0.25f, new[] { new Vector2(100, 50), new Vector2(100, 0), new Vector2(200, 0), new Vector2(200, 50) } },
        { true, 0.5f, new[] { new Vector2(100, 50), new Vector2(100, 0), new Vector2(200, 0), new Vector2(200, 100), new Vector2(100, 100) } },
        { false, 0.25f, new[] { new Vector2(100, 50), new Vector2(100, 0), new Vector2(0, 0), new Vector2(0, 50) } },
        { true, 0.1f, new[] { new Vector2(100, 50), new Vector2(100, 0), new Vector2(100 + 50 * MathF.Tan(36 * MathF.PI / 180), 0) } },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void RadialFillIsAFanFromTheTop(bool clockwise, float amount, Vector2[] expected)
    {
        var image = LaidOut(i =>
        {
            i.FillMethod = FillMethod.Radial;
            i.FillOrigin = clockwise;
            i.FillAmount = amount;
        });
        var fan = new List<Vector2>();
        image.GetRadialFan(fan);
        Assert.Equal(expected.Length, fan.Count);
        for (int k = 0; k < fan.Count; k++)
        {
            Assert.Equal(expected[k].X, fan[k].X, 2);
            Assert.Equal(expected[k].Y, fan[k].Y, 2);
        }
    }

    [Fact]
    public void EmptyRadialFillHasNoFan()
    {
        var image = LaidOut(i => { i.FillMethod = FillMethod.Radial; i.FillAmount = 0; });
        // The list starts with a stale point, so the test also shows that GetRadialFan empties the
        // list it is given.
        var fan = new List<Vector2> { Vector2.One };
        image.GetRadialFan(fan);
        Assert.Empty(fan);
    }
}
