/*
 * Checks how a texture tracks its changes and stores its texels. Writes first gather in a pending
 * rectangle, and Apply publishes it under a new version, so a reader that remembers the last
 * version it saw can ask for just the area changed since. The other tests cover row order,
 * conversion to bytes, and what happens to coordinates, colours and arguments out of range.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Rendering;

public class Texture2DTests
{
    /// <summary>A fresh texture: all of it counts as changed since before it was made.</summary>
    private static Texture2D Fresh(int width = 64, int height = 32)
    {
        var texture = new Texture2D(width, height);
        Assert.Equal(new TexelRect(0, 0, width, height), texture.ChangedSince(texture.Version - 1));
        Assert.True(texture.ChangedSince(texture.Version).IsEmpty);
        return texture;
    }

    [Fact]
    public void ApplyMarksTheUnionOfWrittenTexelsAndBumpsTheVersion()
    {
        var texture = Fresh();
        int version = texture.Version;
        texture.SetPixel(2, 3, Vector4.One);
        texture.SetPixel(10, 5, Vector4.One);
        // Writing alone does not move the version; readers see nothing until Apply.
        Assert.Equal(version, texture.Version);
        Assert.True(texture.ChangedSince(version).IsEmpty);

        texture.Apply();
        Assert.True(texture.Version > version);
        // The rectangle is x, y, width, height with both end texels included: columns 2 to 10 make
        // 9 and rows 3 to 5 make 3.
        Assert.Equal(new TexelRect(2, 3, 9, 3), texture.ChangedSince(version));
        Assert.True(texture.PendingRect.IsEmpty);

        // A reader that has not caught up since sees both writes together.
        texture.SetPixels(new TexelRect(20, 10, 4, 2), new Vector4[8]);
        texture.Apply();
        // The union runs from (2, 3) to the far corner (24, 12), hence 22 by 9. Asking from one
        // version back returns only the last write.
        Assert.Equal(new TexelRect(2, 3, 22, 9), texture.ChangedSince(version));
        Assert.Equal(new TexelRect(20, 10, 4, 2), texture.ChangedSince(texture.Version - 1));
    }

    [Fact]
    public void ApplyWithoutWritesChangesNothing()
    {
        var texture = Fresh();
        int version = texture.Version;
        texture.Apply();
        Assert.Equal(version, texture.Version);
        Assert.True(texture.ChangedSince(version).IsEmpty);
    }

    [Fact]
    public void SetPixelsFillsRowsFromTheTopLeftAndCopiesBackAsRgba8()
    {
        var texture = Fresh(8, 8);
        var rect = new TexelRect(3, 2, 3, 2);
        var colors = Enumerable.Range(0, 6).Select(i => new Vector4(i / 5f, 1f - i / 5f, 0.5f, 1f)).ToArray();
        texture.SetPixels(rect, colors);
        // Colour i belongs at x = 3 + i % 3, y = 2 + i / 3, so index 1 lands on (4, 2) and index 3
        // starts the second row at (3, 3).
        Assert.Equal(colors[1].X, texture.GetPixel(4, 2).X, 2);
        Assert.Equal(colors[3].X, texture.GetPixel(3, 3).X, 2);
        Assert.Equal(Vector4.Zero, texture.GetPixel(2, 2));

        var bytes = new byte[rect.Width * rect.Height * 4];
        texture.CopyRgba8(rect, bytes);
        // A channel of 0.5 is 127.5 in bytes and is expected to round up to 128.
        Assert.Equal(new byte[] { 0, 255, 128, 255 }, bytes[..4]);
        Assert.Equal(new byte[] { 255, 0, 128, 255 }, bytes[^4..]);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(8, 0)]
    [InlineData(0, 8)]
    public void WritesOutsideTheTextureAreIgnored(int x, int y)
    {
        var texture = Fresh(8, 8);
        int version = texture.Version;
        texture.SetPixel(x, y, Vector4.One);
        Assert.True(texture.PendingRect.IsEmpty);
        texture.Apply();
        Assert.True(texture.ChangedSince(version).IsEmpty);
    }

    [Fact]
    public void ReadsClampToTheEdgeAndColoursClampToTheByteRange()
    {
        var texture = Fresh(4, 4);
        texture.SetPixel(3, 0, new Vector4(2f, -1f, 0.5f, 1f));
        // Reading (10, -3) lands on the nearest texel, (3, 0). The 0.5 comes back as 128 / 255
        // because channels are kept as bytes.
        Assert.Equal(new Vector4(1f, 0f, 128 / 255f, 1f), texture.GetPixel(10, -3));
    }

    [Fact]
    public void SetPixelsRejectsRectanglesOutsideAndWrongColourCounts()
    {
        var texture = Fresh(8, 8);
        // Columns 6 to 9 run past the width of 8. The colour count is right, so only the rectangle
        // can cause the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixels(new TexelRect(6, 0, 4, 1), new Vector4[4]));
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new TexelRect(0, 0, 2, 2), new Vector4[3]));
        // Rejected calls must leave no pending area behind, or the next Apply would publish a
        // change that never happened.
        Assert.True(texture.PendingRect.IsEmpty);
    }
}
