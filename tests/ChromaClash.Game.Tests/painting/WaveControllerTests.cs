/*
 * Checks the height map that WaveController draws for a water surface: rings that grow with age,
 * add up, clamp at 1 and vanish when their life ends. Water builds a quad with fixed wave
 * settings, each test adds waves of a chosen age and runs frames, and Height reads texels back. A
 * wave ages before it is drawn, so one added at 0.75 shows as age 1 after a single 0.25 frame. The
 * last test compares whole maps with Rings, which works out the same picture texel by texel.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Tests.Painting;

public class WaveControllerTests
{
    private const double Frame = 0.25; // exact in binary, so ages add up exactly

    /// <summary>
    /// The settings go in before the object joins the scene, and one frame runs before returning,
    /// so callers find the texture and material ready. With speed 10 and length 4, a wave of age t
    /// covers distances from 10t - 4 to 10t texels.
    /// </summary>
    private static WaveController Water(PaintFixture f, int size = 32)
    {
        var o = new SceneObject("water");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = PaintFixture.Quad(4);
        renderer.SharedMaterials = new[] { new Material(Shader.Find("Custom/WaveSurface")) };
        var waves = o.AddComponent<WaveController>();
        waves.TextureSize = new TexelPoint(size, size);
        waves.WaveSpeed = 10f;
        waves.WaveLenth = 4f;
        waves.MaxLife = 5f;
        waves.WaveStrenth = 0.3f;
        f.Scene.AddRoot(o);
        f.World.RunFrames(1, Frame);
        return waves;
    }

    /// <summary>
    /// Height lives in the red channel. The texture exists only after set-up, so Water must have
    /// run first.
    /// </summary>
    private static float Height(WaveController w, int x, int y) => w.texture!.GetPixel(x, y).X;

    [Fact]
    public void SetupGivesAFlatOpaqueMapToTheMaterial()
    {
        using var f = new PaintFixture();
        var water = Water(f, 16);
        Assert.Equal(new Vector4(0, 0, 0, 1), water.texture!.GetPixel(5, 7));
        Assert.Same(water.texture, water.Material!.GetTexture(WaveController.HeightsMapProperty));
        Assert.Equal(0.3f, water.Material.GetFloat(WaveController.StrengthProperty));
        Assert.True(water.GetComponent<MeshRenderer>()!.HasOwnMaterials);
    }

    /// <summary>
    /// At age 1 the outer radius is 10 and the inner one 10 - 4 = 6. The height is sin((10 - d) * π
    /// / 4), which peaks halfway at d = 8, where it is sin(π / 2) = 1.
    /// </summary>
    [Fact]
    public void RingAtAgeOneCoversSixToTenTexelsWithPeakAtEight()
    {
        using var f = new PaintFixture();
        var water = Water(f);
        water.Waves.Add(new WaveData { Position = new TexelPoint(16, 16), LifeTime = 0.75f });
        f.World.RunFrames(1, Frame);

        Assert.Equal(10, water.Waves[0].size);
        Assert.Equal(1f, Height(water, 24, 16));
        Assert.Equal(1f, Height(water, 16, 8));
        for (int x = 16; x < 32; x++)
        {
            int d = x - 16;
            float h = Height(water, x, 16);
            // The two rims, d = 6 and d = 10, are left out of both checks because the sine is only
            // zero there up to float rounding. Between them the tolerance is one 8-bit step, since
            // the map stores bytes.
            if (d < 6 || d > 10) Assert.Equal(0f, h);
            else if (d is > 6 and < 10) Assert.Equal(MathF.Sin((10 - d) * MathF.PI / 4), h, 1f / 255);
        }
        Assert.Equal(new Vector4(0, 0, 0, 1) with { X = 1f }, water.texture!.GetPixel(24, 16));
    }

    [Fact]
    public void RingsAddUpClampedAndTheOldSquareIsErasedNextFrame()
    {
        using var f = new PaintFixture();
        var water = Water(f);
        water.Waves.Add(new WaveData { Position = new TexelPoint(10, 16), LifeTime = 0.75f });
        water.Waves.Add(new WaveData { Position = new TexelPoint(26, 16), LifeTime = 0.75f });
        f.World.RunFrames(1, Frame);
        // Both centres are 8 texels from x = 18, so two peaks meet there. At x = 19 the distances
        // are 9 and 7, each giving about 0.707, and their sum of 1.41 is clamped too.
        Assert.Equal(1f, Height(water, 18, 16)); // 1 + 1 clamped
        Assert.Equal(Math.Min(1f, 2 * MathF.Sin(MathF.PI / 4)), Height(water, 19, 16), 1f / 255);

        // The waves reach age 1.25 in the next frame, past the shortened life of 1.1. They must
        // leave the list and their texels must return to zero in that same frame.
        water.MaxLife = 1.1f;
        f.World.RunFrames(1, Frame);
        Assert.Empty(water.Waves);
        Assert.All(Enumerable.Range(0, 32), x => Assert.Equal(0f, Height(water, x, 16)));
    }

    /// <summary>
    /// At most ten waves stay alive. The first in the list is dropped before the update, which its
    /// unchanged LifeTime proves. The others reach age 0.5 and radius 5, so a texel 4 away has
    /// height sin(π / 4); the same offset from the dropped wave must stay flat.
    /// </summary>
    [Fact]
    public void EleventhWaveDropsTheOldestUndrawn()
    {
        using var f = new PaintFixture();
        var water = Water(f, 64);
        var oldest = new WaveData { Position = new TexelPoint(5, 5), LifeTime = 0.25f };
        water.Waves.Add(oldest);
        for (int i = 0; i < 10; i++) water.Waves.Add(new WaveData { Position = new TexelPoint(40, 40), LifeTime = 0.25f });
        f.World.RunFrames(1, Frame);

        Assert.Equal(10, water.Waves.Count);
        Assert.DoesNotContain(oldest, water.Waves);
        Assert.Equal(0.25f, oldest.LifeTime);
        Assert.Equal(0f, Height(water, 5 + 4, 5));
        Assert.True(Height(water, 40 + 4, 40) > 0);
    }

    /// <summary>
    /// Row 0 and column 0 stay flat even for a wave centred on (0, 0). The second wave sits on the
    /// last column, so its ring is cut by the opposite edge and must still draw the part inside.
    /// </summary>
    [Fact]
    public void WaveAtTheCornerDrawsOnlyInsideRowAndColumnOneOnward()
    {
        using var f = new PaintFixture();
        var water = Water(f, 16);
        water.StartLife = 0.25f;
        water.Waves.Add(new WaveData { Position = new TexelPoint(0, 0), LifeTime = 0.25f });
        water.Waves.Add(new WaveData { Position = new TexelPoint(15, 8), LifeTime = 0.25f });
        f.World.RunFrames(1, Frame);

        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(0f, Height(water, 0, i));
            Assert.Equal(0f, Height(water, i, 0));
        }
        Assert.True(Height(water, 3, 3) > 0);
        Assert.True(Height(water, 12, 8) > 0);
    }

    /// <summary>
    /// The wave starts at 6, beyond the MaxLife of 5, so it must be removed without leaving a
    /// single ring on the map.
    /// </summary>
    [Fact]
    public void WaveOlderThanItsLifeEndsInItsFirstUpdate()
    {
        using var f = new PaintFixture();
        var water = Water(f);
        water.Waves.Add(new WaveData { Position = new TexelPoint(16, 16), LifeTime = 6f });
        f.World.RunFrames(1, Frame);
        Assert.Empty(water.Waves);
        Assert.All(Enumerable.Range(0, 32), x => Assert.Equal(0f, Height(water, x, 16)));
    }

    [Fact]
    public void WithoutARendererTheControllerStaysInert()
    {
        using var f = new PaintFixture();
        var waves = f.Scene.CreateRoot("bare").AddComponent<WaveController>();
        f.World.RunFrames(2);
        Assert.Null(waves.texture);
        Assert.Empty(f.World.Errors);
    }

    /// <summary>The height map by definition: every texel of the map, every live wave's ring added in order,
    /// clamped at 1 and stored to 8 bits as the texture stores it.</summary>
    private static byte[] Rings(WaveController water, IEnumerable<(int X, int Y, float Age)> waves)
    {
        int w = water.TextureSize.x, h = water.TextureSize.y;
        var map = new byte[w * h];
        foreach (var (cx, cy, age) in waves)
        {
            // A young ring has no hole yet: at age 0.1 the radius is 1 and the inner limit would
            // be -3, so it is held at 0 and the ring is a filled disc.
            float r = age * water.WaveSpeed, inner = MathF.Max(0f, r - water.WaveLenth);
            // Starting at 1 matches the controller, which leaves the first row and column undrawn.
            for (int y = 1; y < h; y++)
                for (int x = 1; x < w; x++)
                {
                    float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                    if (d < inner || d > r) continue;
                    float height = map[y * w + x] / 255f + MathF.Sin((r - d) * 3.1415927f / water.WaveLenth);
                    // Rounding to a byte after each ring, not once at the end, matters: the next
                    // ring adds to the rounded value, so wave order and rounding must match the
                    // controller's for an exact comparison.
                    map[y * w + x] = (byte)Math.Round(Math.Clamp(MathF.Min(1f, height), 0f, 1f) * 255f);
                }
        }
        return map;
    }

    // Rings visit only their own texels and only last frame's are cleared: over growing, overlapping rings,
    // some cut by the edges, the map must still be what drawing every texel gives.
    [Fact]
    public void EveryFramesMapHoldsExactlyTheLiveRingsHoweverTheyOverlapAndReachTheEdges()
    {
        using var f = new PaintFixture();
        var water = Water(f, 48);
        water.MaxLife = 2f;
        var starts = new[] { (24, 24, 0.1f), (3, 40, 0.3f), (46, 2, 0f), (30, 20, 0.05f), (1, 1, 0.4f) };
        foreach (var (x, y, age) in starts) water.Waves.Add(new WaveData { Position = new TexelPoint(x, y), LifeTime = age });
        const double step = 1 / 16.0;
        int frames = 0;
        while (water.Waves.Count > 0)
        {
            f.World.RunFrames(1, step);
            frames++;
            // The ages are taken from the waves after the update, so both sides use the very same
            // float. In the last frame the list is empty and the expected map is all zero, which
            // checks the final erase as well.
            var live = water.Waves.Select(wv => (wv.Position.x, wv.Position.y, wv.LifeTime));
            var expected = Rings(water, live);
            var actual = new byte[expected.Length];
            for (int y = 0; y < 48; y++)
                for (int x = 0; x < 48; x++)
                    actual[y * 48 + x] = (byte)Math.Round(Height(water, x, y) * 255f);
            Assert.True(expected.AsSpan().SequenceEqual(actual), $"frame {frames} differs");
        }
        // Guards against a loop that ends early and compares next to nothing. The wave starting at
        // age 0 needs about 2 / (1/16) = 32 frames to outlive MaxLife.
        Assert.True(frames > 20);
    }
}
