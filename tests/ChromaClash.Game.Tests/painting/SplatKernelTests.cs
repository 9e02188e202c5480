using System.Numerics;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Game.Tests.Painting;

/// <summary>
/// The splat pass over the world-position index, eight texels at a time and one at a time, against the
/// texel-by-texel pass, on a position map whose texels sit exactly on the volume's faces and with splat
/// values past their usual ranges, where vector and scalar arithmetic part most easily; and the marking
/// and bringing level of what it wrote.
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
            yield return new object[] { "unit splat, atlas tile", vectors, Matrix4x4.Identity, oneTile, red, true, 32 };
            yield return new object[] { "turned and scaled, no brush texture", vectors, turned, new Vector4(1, 1, 0, 0), new Vector4(0, 0, 0, 1), false, 32 };
            yield return new object[] { "tilted, mask outside 0..1", vectors, tilted, oneTile, new Vector4(0.5f, 2f, -1f, 0f), true, 32 };
            yield return new object[] { "tile past the atlas edges", vectors, turned, new Vector4(-2f, 3f, 3.7f, -1f), new Vector4(0, 1, 0, 0), true, 32 };
            yield return new object[] { "tile far beyond any texel", vectors, Matrix4x4.Identity, new Vector4(1e10f, -1e10f, 0f, 3e9f), red, true, 32 };
            yield return new object[] { "no channel", vectors, tilted, oneTile, Vector4.Zero, true, 32 };
            yield return new object[] { "volume as thin as a face", vectors, Matrix4x4.CreateScale(1f, 1e6f, 1f), oneTile, red, false, 32 };
            yield return new object[] { "map rows not a power of two long", vectors, turned, oneTile, red, true, 27 };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RestrictedPassGivesTheBytesOfTheTexelByTexelPass(string name, bool vectors, Matrix4x4 toLocal, Vector4 tile, Vector4 mask, bool brush, int width)
    {
        var rng = new System.Random(name.Length * 31 + (vectors ? 1 : 0));
        var worldPos = PositionsOnTheFaces(rng, width);
        var start = new RenderTexture(width, Side, RenderTextureFormat.Rgba8);
        rng.NextBytes(start.Bytes);
        for (int i = 0; i < 64; i++) start.Bytes[rng.Next(start.Bytes.Length)] = (byte)(rng.Next(2) * 255);
        var atlas = brush ? Atlas() : null;
        var pass = new SplatPass();
        // Each way a pair of maps, painted A to B and then, with the splats moved, B back to A: the second
        // pass of the restricted pair brings A level from what the first one wrote.
        var (restrictedA, restrictedB) = (Copy(start), new RenderTexture(width, Side, RenderTextureFormat.Rgba8));
        var (referenceA, referenceB) = (Copy(start), new RenderTexture(width, Side, RenderTextureFormat.Rgba8));

        for (int step = 0; step < 2; step++)
        {
            var material = Batch(toLocal, tile, mask, worldPos, shift: 0.15f * step);
            var (from, to) = step == 0 ? (restrictedA, restrictedB) : (restrictedB, restrictedA);
            var before = to.Bytes.ToArray();
            int version = to.Version;
            material.SetTexture(PaintProperties.LastSplatTex, from);
            bool vectorShading = SplatPass.VectorShading;
            try
            {
                SplatPass.VectorShading = vectors;
                pass.Run(atlas, to, material, everyTexel: false);
            }
            finally
            {
                SplatPass.VectorShading = vectorShading;
            }
            var (referenceFrom, referenceTo) = step == 0 ? (referenceA, referenceB) : (referenceB, referenceA);
            material.SetTexture(PaintProperties.LastSplatTex, referenceFrom);
            pass.Run(atlas, referenceTo, material, everyTexel: true);

            Assert.Equal(referenceTo.Bytes, to.Bytes);
            Assert.NotEqual(referenceFrom.Bytes, referenceTo.Bytes);
            // Whatever changed lies in the tiles the pass marked, which uploads and the tally go by.
            var marked = new List<TexelRect>();
            to.ChangedTiles(version, marked);
            for (int t = 0; t < width * Side; t++)
                if (BitConverter.ToUInt32(before, t * 4) != BitConverter.ToUInt32(to.Bytes, t * 4))
                    Assert.Contains(marked, r => r.X <= t % width && t % width < r.X + r.Width && r.Y <= t / width && t / width < r.Y + r.Height);
        }
    }

    // Three overlapping splats: the case's own and two moved copies, so that the order they apply in shows.
    private static Material Batch(Matrix4x4 toLocal, Vector4 tile, Vector4 mask, RenderTexture worldPos, float shift)
    {
        var matrices = new Matrix4x4[PaintTarget.BatchSize];
        var tiles = new Vector4[PaintTarget.BatchSize];
        var masks = new Vector4[PaintTarget.BatchSize];
        for (int i = 0; i < 3; i++)
        {
            matrices[i] = Matrix4x4.CreateTranslation(-0.2f * i + shift, 0, 0.1f * i - shift) * toLocal;
            tiles[i] = tile;
            masks[i] = i == 1 ? new Vector4(0, 0, 1, 0) : mask;
        }
        var material = new Material(Shader.Find(PaintBlitProgram.ShaderName));
        material.SetMatrixArray(PaintProperties.SplatMatrix, matrices);
        material.SetVectorArray(PaintProperties.SplatScaleBias, tiles);
        material.SetVectorArray(PaintProperties.SplatChannelMask, masks);
        material.SetInt(PaintProperties.TotalSplats, 3);
        material.SetTexture(PaintProperties.WorldPosTex, worldPos);
        return material;
    }

    private static RenderTexture Copy(RenderTexture map)
    {
        var copy = new RenderTexture(map.Width, map.Height, map.Format);
        map.Bytes.CopyTo(copy.Bytes, 0);
        copy.MarkWritten(new TexelRect(0, 0, map.Width, map.Height));
        return copy;
    }

    /// <summary>A grid of sixteenths (so ±0.5 falls on texels exactly), lifted to the faces of the
    /// volume (±0.25) and just past them, with some texels no surface covers.</summary>
    private static RenderTexture PositionsOnTheFaces(System.Random rng, int width)
    {
        var map = new RenderTexture(width, Side, RenderTextureFormat.RgbaFloat);
        float[] heights = { 0f, 0.25f, -0.25f, 0.25000003f, -0.2499999f, 0.1f };
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < width; x++)
            {
                if (rng.Next(9) == 0) continue;
                map.SetTexel(x, y, new Vector4((x - 16) / 16f, heights[rng.Next(heights.Length)], (y - 16) / 16f, 1f));
            }
        map.MarkWritten(new TexelRect(0, 0, width, Side));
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
