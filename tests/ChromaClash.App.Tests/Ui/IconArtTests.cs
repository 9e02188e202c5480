/*
 * The app icon is checked first as a function of position, with IconArt.ColourAt over a unit
 * square, and then as the bytes IconArt.Paint makes from it.
 */
using System.Numerics;
using ChromaClash.App.Ui;

namespace ChromaClash.App.Tests.Ui;

public class IconArtTests
{
    /// <summary>
    /// Colours must match exactly, so each point has to lie well inside its splat, away from any
    /// edge.
    /// </summary>
    public static TheoryData<float, float, Vector4> Points => new()
    {
        // Outside the rounded corners nothing is drawn.
        { 0.01f, 0.01f, Vector4.Zero },
        { 0.99f, 0.99f, Vector4.Zero },
        // One splat per team colour, the orange one on top where they meet.
        { 0.42f, 0.58f, IconArt.Orange },
        { 0.74f, 0.28f, IconArt.Teal },
        { 0.74f, 0.74f, IconArt.Blue },
        { 0.25f, 0.22f, IconArt.Yellow },
        { 0.50f, 0.08f, IconArt.Paper },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TheTileCarriesASplatOfEachTeamColour(float x, float y, Vector4 expected) =>
        Assert.Equal(expected, IconArt.ColourAt(x, y));

    [Fact]
    public void PaintedPixelsAreOpaqueInsideAndClearAtTheCorners()
    {
        const int size = 64;
        byte[] rgba = IconArt.Paint(size);
        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, rgba[3]);
        // Pixel (32, 32) starts at byte (32 · 64 + 32) · 4 = 8320; byte 3, checked above, is the
        // top left pixel's alpha.
        int centre = ((size / 2) * size + size / 2) * 4;
        Assert.Equal(new byte[] { 245, 84, 26, 255 }, rgba[centre..(centre + 4)]);
    }
}
