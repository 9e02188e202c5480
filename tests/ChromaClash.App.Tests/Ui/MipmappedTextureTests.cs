/*
 * Checks the mipmap chain built on the CPU: its levels lie one after another in a single array,
 * the full-size image first. The Chain helper makes the two calls in their required order,
 * ChainLength to size the array and WriteChain to fill it.
 */
using ChromaClash.App.Ui;

namespace ChromaClash.App.Tests.Ui;

public class MipmappedTextureTests
{
    // Level sizes halve (rounding down, never below 1) until 1×1, as the GL counts them.
    [Theory]
    [InlineData(1, 1, 4, new[] { 1 })]
    [InlineData(4, 4, 4, new[] { 16, 4, 1 })]
    [InlineData(8, 2, 2, new[] { 16, 4, 2, 1 })]
    [InlineData(96, 64, 4, new[] { 6144, 1536, 384, 96, 24, 6, 1 })]
    [InlineData(3, 5, 2, new[] { 15, 2, 1 })]
    public void TheChainHoldsEveryLevelDownToOneTexel(int width, int height, int bytesPerPixel, int[] texelsPerLevel)
    {
        var pixels = new byte[width * height * bytesPerPixel];
        // Seeded from the size, so a failing row fails the same way each time.
        new System.Random(width * 31 + height).NextBytes(pixels);

        var chain = Chain(pixels, width, height, bytesPerPixel, out int levels);

        Assert.Equal(texelsPerLevel.Length, levels);
        // For 3×5 the levels are 3×5, 1×2 and 1×1: 15 + 2 + 1 = 18 texels, or 36 bytes at 2 bytes
        // each.
        Assert.Equal(texelsPerLevel.Sum() * bytesPerPixel, chain.Length);
        Assert.Equal(pixels, chain[..pixels.Length]);
    }

    [Fact]
    public void EachTexelIsTheRoundedMeanOfTheFourUnderIt()
    {
        // 4×2 gray-and-alpha: two 2×2 blocks, then the 1×1 level from the two means.
        byte[] pixels =
        {
            0, 255, 1, 255, 10, 0, 20, 0,
            2, 255, 3, 253, 30, 1, 41, 0,
        };

        var chain = Chain(pixels, 4, 2, 2, out int levels);

        // Level 0 fills bytes 0 to 15, the 2×1 level 16 to 19 and the 1×1 level 20 and 21. The
        // last is made from the rounded level before it, so its alpha is (255 + 0) / 2 = 127.5 →
        // 128.
        Assert.Equal(3, levels);
        // (0+1+2+3)/4 = 1.5 → 2; (255·3+253)/4 = 254.5 → 255; (10+20+30+41)/4 = 25.25 → 25; 1/4 → 0.
        Assert.Equal(new byte[] { 2, 255, 25, 0 }, chain[16..20]);
        // The last level averages the two texels of the row above with themselves: (2+25)/2 = 13.5 → 14.
        Assert.Equal(new byte[] { 14, 128 }, chain[20..22]);
    }

    /// <summary>
    /// A 2×2 image at 4 bytes per pixel needs 16 bytes, and this one is a single byte short.
    /// </summary>
    [Fact]
    public void PixelsThatDoNotFillTheSizeAreRefused() =>
        Assert.Throws<ArgumentException>(() => Chain(new byte[15], 2, 2, 4, out _));

    private static byte[] Chain(byte[] pixels, int width, int height, int bytesPerPixel, out int levels)
    {
        var chain = new byte[MipmappedTexture.ChainLength(width, height, bytesPerPixel, out levels)];
        MipmappedTexture.WriteChain(pixels, width, height, bytesPerPixel, chain);
        return chain;
    }
}
