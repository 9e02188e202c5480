using System.Numerics;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Game.Tests.Painting;

/// <summary>
/// The splat pass over the world-position index, eight texels at a time and one at a time, against the
/// texel-by-texel pass, on a position map whose texels sit exactly on the volume's faces and with splat
/// values past their usual ranges, where vector and scalar arithmetic part most easily.
/// </summary>
public class SplatKernelTests
{
    private const int Side = 32;

    public static IEnumerable<object[]> Cases()
    {
        var turned = Matrix4x4.CreateRotationY(0.52f) * Matrix4x4.CreateScale(1.3f);
        var tilted = Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateRotationZ(-1.1f) * Matrix4x4.CreateScale(0.9f, 2f, 1.1f);
        var oneTile = new Vector4(0.5f, 0.5f, 0f, 0.5f);
        var red = new Vector4(1, 0, 0, 0);
        foreach (bool vectors in new[] { true, false })
        {
            yield return new object[] { "unit splat, atlas tile", vectors, Matrix4x4.Identity, oneTile, red, true };
            yield return new object[] { "turned and scaled, no brush texture", vectors, turned, new Vector4(1, 1, 0, 0), new Vector4(0, 0, 0, 1), false };
            yield return new object[] { "tilted, mask outside 0..1", vectors, tilted, oneTile, new Vector4(0.5f, 2f, -1f, 0f), true };
            yield return new object[] { "tile past the atlas edges", vectors, turned, new Vector4(-2f, 3f, 3.7f, -1f), new Vector4(0, 1, 0, 0), true };
            yield return new object[] { "tile far beyond any texel", vectors, Matrix4x4.Identity, new Vector4(1e10f, -1e10f, 0f, 3e9f), red, true };
            yield return new object[] { "no channel", vectors, tilted, oneTile, Vector4.Zero, true };
            yield return new object[] { "volume as thin as a face", vectors, Matrix4x4.CreateScale(1f, 1e6f, 1f), oneTile, red, false };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RestrictedPassGivesTheBytesOfTheTexelByTexelPass(string name, bool vectors, Matrix4x4 toLocal, Vector4 tile, Vector4 mask, bool brush)
    {
        var rng = new System.Random(name.Length * 31 + (vectors ? 1 : 0));
        var worldPos = PositionsOnTheFaces(rng);
        var last = new RenderTexture(Side, Side, RenderTextureFormat.Rgba8);
        rng.NextBytes(last.Bytes);
        for (int i = 0; i < 64; i++) last.Bytes[rng.Next(last.Bytes.Length)] = (byte)(rng.Next(2) * 255);
        last.MarkWritten(new TexelRect(0, 0, Side, Side));

        // Three overlapping splats: the case's own, and two moved copies, so that the order they apply in shows.
        var matrices = new Matrix4x4[PaintTarget.BatchSize];
        var tiles = new Vector4[PaintTarget.BatchSize];
        var masks = new Vector4[PaintTarget.BatchSize];
        for (int i = 0; i < 3; i++)
        {
            matrices[i] = Matrix4x4.CreateTranslation(-0.2f * i, 0, 0.1f * i) * toLocal;
            tiles[i] = tile;
            masks[i] = i == 1 ? new Vector4(0, 0, 1, 0) : mask;
        }
        var material = new Material(Shader.Find(PaintBlitProgram.ShaderName));
        material.SetMatrixArray(PaintProperties.SplatMatrix, matrices);
        material.SetVectorArray(PaintProperties.SplatScaleBias, tiles);
        material.SetVectorArray(PaintProperties.SplatChannelMask, masks);
        material.SetInt(PaintProperties.TotalSplats, 3);
        material.SetTexture(PaintProperties.LastSplatTex, last);
        material.SetTexture(PaintProperties.WorldPosTex, worldPos);
        var atlas = brush ? Atlas() : null;

        var pass = new SplatPass();
        var restricted = new RenderTexture(Side, Side, RenderTextureFormat.Rgba8);
        var reference = new RenderTexture(Side, Side, RenderTextureFormat.Rgba8);
        bool before = SplatPass.VectorShading;
        try
        {
            SplatPass.VectorShading = vectors;
            pass.Run(atlas, restricted, material, everyTexel: false);
        }
        finally
        {
            SplatPass.VectorShading = before;
        }
        pass.Run(atlas, reference, material, everyTexel: true);

        Assert.Equal(reference.Bytes, restricted.Bytes);
        Assert.NotEqual(last.Bytes, reference.Bytes);
    }

    /// <summary>A grid of sixteenths (so ±0.5 falls on texels exactly), lifted to the faces of the
    /// volume (±0.25) and just past them, with some texels no surface covers.</summary>
    private static RenderTexture PositionsOnTheFaces(System.Random rng)
    {
        var map = new RenderTexture(Side, Side, RenderTextureFormat.RgbaFloat);
        float[] heights = { 0f, 0.25f, -0.25f, 0.25000003f, -0.2499999f, 0.1f };
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                if (rng.Next(9) == 0) continue;
                map.SetTexel(x, y, new Vector4((x - 16) / 16f, heights[rng.Next(heights.Length)], (y - 16) / 16f, 1f));
            }
        map.MarkWritten(new TexelRect(0, 0, Side, Side));
        return map;
    }

    /// <summary>A small atlas of uneven size whose alpha takes the values where coverage turns: none, full,
    /// a single step and halves.</summary>
    private static Texture2D Atlas()
    {
        float[] alpha = { 0f, 1f, 1f / 255f, 0.5f, 254f / 255f, 0f, 0.25f };
        var t = new Texture2D(5, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                t.SetPixel(x, y, new Vector4(1, 1, 1, alpha[(x + 2 * y) % alpha.Length]));
        t.Apply();
        return t;
    }
}
