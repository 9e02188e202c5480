/*
 * Pins down how a RenderTexture stores texels and tells readers what changed. Tests write with
 * SetTexel or Fill, and MarkWritten then raises the version, stamps 16×16 change tiles and
 * refreshes the mip levels. Readers keep a version number and ask ChangedSince for a bounding
 * rectangle or ChangedTiles for the tiles touched after it. Further tests cover 8-bit rounding,
 * float storage, and dropping and restoring the texel memory.
 */
using System.Numerics;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Paint;

public class RenderTextureTests
{
    [Fact]
    public void MipChainHoldsRoundedBlockMeansOfWhatWasWritten()
    {
        var rt = new RenderTexture(8, 4, RenderTextureFormat.Rgba8, useMipMap: true);
        Assert.Equal(4, rt.MipCount); // 8×4, 4×2, 2×1, 1×1
        // Red splits the texture into a left half of 1 and a right half of 0, so a level mixes the
        // two only when it is one texel wide.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
                rt.SetTexel(x, y, new Vector4(x < 4 ? 1 : 0, y / 3f, 0, 1));
        rt.MarkWritten(new TexelRect(0, 0, 8, 4));

        Assert.Equal(new Vector4(1, 0.5f * (0 + 1 / 3f) + 0.0005f, 0, 1).X, rt.GetTexel(0, 0, 1).X);
        // The 1×1 level averages both halves to 0.5, stored as 128/255, hence the tolerance. The
        // 2×1 level below still keeps the halves apart as exactly 1 and 0.
        Assert.Equal(0.5f, rt.GetTexel(0, 0, 3).X, 1f / 255);
        Assert.Equal(1f, rt.GetTexel(0, 0, 2).X);
        Assert.Equal(0f, rt.GetTexel(1, 0, 2).X);

        // Rewriting one corner updates only its ancestors.
        rt.SetTexel(7, 3, new Vector4(1, 1, 1, 1));
        rt.MarkWritten(new TexelRect(7, 3, 1, 1));
        // Texel (3, 1) of level 1 covers x 6–7 and y 2–3. One of its four texels is now red, so
        // the mean is 0.25, stored as 64/255. Its neighbour (2, 1) covers x 4–5 and must stay 0.
        Assert.Equal(0.25f, rt.GetTexel(3, 1, 1).X, 1f / 255);
        Assert.Equal(0f, rt.GetTexel(2, 1, 1).X);
    }

    [Fact]
    public void WritesBumpTheVersionAndStampChangeTiles()
    {
        var rt = new RenderTexture(64, 64, RenderTextureFormat.Rgba8);
        int before = rt.Version;
        rt.MarkWritten(new TexelRect(20, 5, 2, 2));
        rt.MarkWritten(new TexelRect(40, 40, 1, 1));
        rt.MarkWritten(new TexelRect(60, 60, 10, 10)); // clipped to the texture

        // One version per call, including the call whose rectangle was partly outside.
        Assert.Equal(before + 3, rt.Version);
        // The bounds run from (20, 5) to the clipped corner (64, 64), which gives 44×59. Starting
        // one version later leaves out the first write, so the box begins at (40, 40).
        Assert.Equal(new TexelRect(20, 5, 44, 59), rt.ChangedSince(before));
        Assert.Equal(new TexelRect(40, 40, 24, 24), rt.ChangedSince(before + 1));
        Assert.True(rt.ChangedSince(rt.Version).IsEmpty);
        var tiles = new List<TexelRect>();
        rt.ChangedTiles(before, tiles);
        // Rectangles round out to the 16-texel grid: (20, 5) lies in the tile at (16, 0), (40, 40)
        // in (32, 32) and (60, 60) in (48, 48). Unlike the bounds, the tiles leave out the
        // untouched space between writes.
        Assert.Equal(new[] { new TexelRect(16, 0, 16, 16), new TexelRect(32, 32, 16, 16), new TexelRect(48, 48, 16, 16) }, tiles);
        tiles.Clear();
        rt.ChangedTiles(rt.Version - 1, tiles);
        Assert.Equal(new[] { new TexelRect(48, 48, 16, 16) }, tiles);
    }

    /// <summary>Reading what changed takes nothing away: two readers at different versions each get their own answer.</summary>
    [Fact]
    public void ReadersFollowTheVersionTheyLastSawWithoutDisturbingEachOther()
    {
        var rt = new RenderTexture(64, 64, RenderTextureFormat.Rgba8);
        // Two readers start at different points: this one before both writes, the other between
        // them.
        int uploader = rt.Version;
        rt.MarkWritten(new TexelRect(33, 1, 2, 2));
        int pass = rt.Version;
        rt.MarkWritten(new TexelRect(3, 40, 1, 1));
        // The union of x 33–35, y 1–3 and x 3–4, y 40–41 starts at (3, 1) and measures 32×40. It
        // is asked again below to show that the first answer used nothing up.
        Assert.Equal(new TexelRect(3, 1, 32, 40), rt.ChangedSince(uploader));
        Assert.Equal(new TexelRect(3, 40, 1, 1), rt.ChangedSince(pass));
        Assert.Equal(new TexelRect(3, 1, 32, 40), rt.ChangedSince(uploader));
        var tiles = new List<TexelRect>();
        rt.ChangedTiles(pass, tiles);
        Assert.Equal(new[] { new TexelRect(0, 32, 16, 16) }, tiles);
    }

    /// <summary>A reader many writes behind still gets everything that changed, rounded out to change tiles.</summary>
    [Fact]
    public void AReaderFarBehindGetsTheChangedTilesBounds()
    {
        var rt = new RenderTexture(64, 64, RenderTextureFormat.Rgba8);
        int before = rt.Version;
        rt.MarkWritten(new TexelRect(17, 18, 1, 1));
        // A hundred writes put the first one too far back for an exact rectangle, while its tile
        // stamp remains.
        for (int i = 0; i < 100; i++) rt.MarkWritten(new TexelRect(40, 40, 2, 2));
        // The exact bounds would start at (17, 18) and end at (42, 42). The answer is the box
        // around tiles (16, 16) and (32, 32) instead: larger, but missing nothing. Five versions
        // back is still answered exactly.
        Assert.Equal(new TexelRect(16, 16, 32, 32), rt.ChangedSince(before));
        Assert.Equal(new TexelRect(40, 40, 2, 2), rt.ChangedSince(rt.Version - 5));
        // Asking from version 0 gives the whole texture, although just two tiles were written.
        Assert.Equal(new TexelRect(0, 0, 64, 64), rt.ChangedSince(0));
    }

    [Fact]
    public void SeveralRectanglesOfOneWriteMakeOneVersion()
    {
        var rt = new RenderTexture(64, 32, RenderTextureFormat.Rgba8);
        int before = rt.Version;
        // The third rectangle lies wholly outside the 64×32 texture and must add nothing to the
        // bounds or the tiles.
        rt.MarkWritten(new[] { new TexelRect(0, 0, 1, 1), new TexelRect(50, 20, 2, 2), new TexelRect(-5, 40, 3, 3) });
        Assert.Equal(before + 1, rt.Version);
        Assert.Equal(new TexelRect(0, 0, 52, 22), rt.ChangedSince(before));
        var tiles = new List<TexelRect>();
        rt.ChangedTiles(before, tiles);
        Assert.Equal(new[] { new TexelRect(0, 0, 16, 16), new TexelRect(48, 16, 16, 16) }, tiles);
        // An empty set of rectangles is no write, so the version stays put and readers have
        // nothing to fetch.
        rt.MarkWritten(Array.Empty<TexelRect>());
        Assert.Equal(before + 1, rt.Version);
    }

    /// <summary>
    /// Values are clamped to 0–1, scaled by 255 and rounded: 0.5 gives 127.5 and stores 128, while
    /// 0.499 gives 127.2 and stores 127. NaN stores 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(0.499f, 127)]
    [InlineData(1f, 255)]
    [InlineData(3f, 255)]
    [InlineData(float.NaN, 0)]
    public void EightBitTexelsStoreRoundedClampedValues(float value, byte stored)
    {
        Assert.Equal(stored, RenderTexture.ToByte(value));
        var rt = new RenderTexture(1, 1, RenderTextureFormat.Rgba8);
        rt.SetTexel(0, 0, new Vector4(value));
        // The same value went into all four components, so the four bytes must agree with ToByte.
        Assert.All(rt.Bytes, b => Assert.Equal(stored, b));
    }

    [Fact]
    public void FloatTexelsKeepTheirValuesAndUploadClamped()
    {
        var rt = new RenderTexture(2, 1, RenderTextureFormat.RgbaFloat);
        rt.SetTexel(1, 0, new Vector4(-3, 0.25f, 7, 1));
        rt.MarkWritten(new TexelRect(1, 0, 1, 1));
        Assert.Equal(new Vector4(-3, 0.25f, 7, 1), rt.GetTexel(1, 0));
        var bytes = new byte[4];
        rt.CopyRgba8(new TexelRect(1, 0, 1, 1), bytes);
        // Clamping happens in the 8-bit copy and not in storage: -3 becomes 0, 7 becomes 255, and
        // 0.25 becomes 63.75, rounded to 64.
        Assert.Equal(new byte[] { 0, 64, 255, 255 }, bytes);
        // A float texture has no byte storage to hand out, so asking for it throws.
        Assert.Throws<InvalidOperationException>(() => rt.Bytes);
    }

    [Fact]
    public void FillSetsEveryTexelAndMarksTheWholeTexture()
    {
        var rt = new RenderTexture(3, 2, RenderTextureFormat.Rgba8);
        int before = rt.Version;
        rt.Fill(new Vector4(1, 0, 0.5f, 1));
        // Fill reports its own write; no MarkWritten call is needed after it.
        Assert.Equal(new TexelRect(0, 0, 3, 2), rt.ChangedSince(before));
        for (int i = 0; i < 6; i++) Assert.Equal(new byte[] { 255, 0, 128, 255 }, rt.Bytes.Skip(i * 4).Take(4));
    }

    [Theory]
    [InlineData(RenderTextureFormat.RgbaFloat, false)]
    [InlineData(RenderTextureFormat.Rgba8, true)]
    public void DroppedTexelsCannotBeReadUntilRestoredZeroedAtTheSameVersion(RenderTextureFormat format, bool mips)
    {
        var rt = new RenderTexture(4, 4, format, mips);
        rt.Fill(Vector4.One);
        int version = rt.Version;
        rt.DropTexels();
        // Dropping twice is allowed and changes nothing further.
        rt.DropTexels();
        Assert.False(rt.HasTexels);
        Assert.Equal(version, rt.Version);
        Assert.Throws<InvalidOperationException>(() => rt.GetTexel(0, 0));
        Assert.Throws<InvalidOperationException>(() => rt.Fill(Vector4.Zero));
        Assert.Throws<InvalidOperationException>(() => rt.CopyRgba8(new TexelRect(0, 0, 1, 1), new byte[4]));
        // Uses the accessor that matches the format, because the other one would throw for the
        // wrong format and prove nothing about the drop.
        Assert.Throws<InvalidOperationException>(() => format == RenderTextureFormat.Rgba8 ? rt.Bytes.Length : rt.Floats.Length);

        // The restored texels are zero, but the version is the same as before the drop. A reader
        // that goes by versions alone gets no sign of the lost content, so whoever restores must
        // redraw.
        rt.RestoreTexels();
        Assert.True(rt.HasTexels);
        Assert.Equal(version, rt.Version);
        Assert.Equal(Vector4.Zero, rt.GetTexel(3, 3));
        if (mips) Assert.Equal(Vector4.Zero, rt.GetTexel(0, 0, rt.MipCount - 1));
        rt.Fill(Vector4.One);
        // Restoring a texture that still has its texels must leave them as they are.
        rt.RestoreTexels();
        Assert.Equal(Vector4.One, rt.GetTexel(3, 3));
    }
}
