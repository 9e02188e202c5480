/*
 * Checks the map that gives each texel of a PaintTarget its world position, and what depends on
 * it: splats, the debug view and clearing. Island builds a target whose UVs leave a margin around
 * the mesh, so the tests can tell covered texels, the spread rim and the empty rest apart. A frame
 * has to run after a target joins the scene before its maps can be read, and painting is likewise
 * followed by a frame before the splat map is checked.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Tests.Painting;

public class WorldPositionMapTests
{
    // A quad whose second UV set covers only the middle of the map: texels 8 … 23 of 32 on each axis.
    private static PaintTarget Island(PaintFixture f, Vector3 position, Quaternion rotation, PaintDebug debug = PaintDebug.none)
    {
        var mesh = PaintFixture.Quad(2);
        // Halving the UVs and moving them by 0.25 maps 0 … 1 to 0.25 … 0.75, which on 32 texels is
        // 8 … 24 with the end exclusive. The quad is 2 units wide, so a unit spans 8 texels.
        mesh.Uv2 = mesh.Uv2.Select(uv => new Vector2(0.25f, 0.25f) + uv * 0.5f).ToArray();
        var o = new SceneObject("island");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { PaintFixture.SurfaceMaterial() };
        var target = o.AddComponent<PaintTarget>();
        // Size, set-up flag and debug choice must be set before AddRoot and the frame, because
        // set-up reads them then.
        target.paintTextureSize = TextureSize.Texture32x32;
        target.SetupOnStart = true;
        target.debugTexture = debug;
        f.Scene.AddRoot(o);
        f.World.RunFrames(1);
        return target;
    }

    [Fact]
    public void CoveredTexelsHoldTheirWorldPointAndTheRimIsSpreadTwoTexels()
    {
        using var f = new PaintFixture();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var target = Island(f, new Vector3(5, 1, 2), rotation);
        // The splat index holds the positions from set-up on; the map's texels are dropped.
        Assert.False(target.worldPosTex!.HasTexels);
        var map = PaintFixture.Positions(target);

        // Island texel (x, y) stands for the quad's local point ((x + 0.5 - 16) / 8, 0, (y + 0.5 - 16) / 8).
        for (int y = 8; y < 24; y += 5)
            for (int x = 8; x < 24; x += 5)
            {
                var local = new Vector3((x + 0.5f - 16) / 8f, 0, (y + 0.5f - 16) / 8f);
                // For texel (8, 8) the local point is (-0.9375, 0, -0.9375). The quarter turn
                // about X moves it to (-0.9375, 0.9375, 0), and the offset gives (4.0625, 1.9375,
                // 2).
                var expected = Vector3.Transform(local, rotation) + new Vector3(5, 1, 2);
                var texel = map.GetTexel(x, y);
                Assert.True(Vector3.Distance(expected, new Vector3(texel.X, texel.Y, texel.Z)) < 1e-4f, $"texel {x},{y}: {texel}");
                Assert.Equal(1f, texel.W);
            }
        // Two filter passes spread the island two texels; beyond that the map stays clear.
        Assert.Equal(1f, map.GetTexel(6, 16).W);
        // This texel lies diagonally off the island's last one, (23, 23), so the spread has to
        // cross corners as well as sides.
        Assert.Equal(1f, map.GetTexel(25, 25).W);
        Assert.Equal(Vector4.Zero, map.GetTexel(5, 16));
        Assert.Equal(Vector4.Zero, map.GetTexel(26, 16));
        var spread = map.GetTexel(7, 16);
        // Neighbouring texels are 1/8 = 0.125 units apart, so a rim texel averaged from the
        // island's edge must lie within 0.2 of the edge texel beside it.
        Assert.True(Vector3.Distance(new Vector3(spread.X, spread.Y, spread.Z), new Vector3(map.GetTexel(8, 16).X, map.GetTexel(8, 16).Y, map.GetTexel(8, 16).Z)) < 0.2f);
    }

    [Fact]
    public void SplatsReachTheSpreadRimButNotTheEmptyMap()
    {
        using var f = new PaintFixture();
        var target = Island(f, Vector3.Zero, Quaternion.Identity);
        // Local x = -1 is the island's left edge, at texel (-1 * 8) + 16 = 8, so the splat is
        // centred where island and rim meet. Texel 6 has a spread position and takes full paint;
        // texel 5 has none and must take none.
        PaintTarget.PaintObject(target, new Vector3(-1, 0, 0), Vector3.UnitY, PaintFixture.SolidBrush(PaintFixture.Solid(), scale: 3f));
        f.World.RunFrames(1);
        var map = target.splatTexAlt!;
        Assert.Equal(1f, map.GetTexel(8, 16).X);
        Assert.Equal(1f, map.GetTexel(6, 16).X);
        Assert.Equal(0f, map.GetTexel(5, 16).X);
        Assert.Equal(0f, map.GetTexel(0, 0).X);
    }

    [Theory]
    [InlineData(PaintDebug.worldPosTex)]
    [InlineData(PaintDebug.splatTex)]
    [InlineData(PaintDebug.none)]
    public void DebugViewShowsTheChosenMapOnTheFirstMaterial(PaintDebug debug)
    {
        using var f = new PaintFixture();
        var target = Island(f, Vector3.Zero, Quaternion.Identity, debug);
        Texture? expected = debug switch
        {
            PaintDebug.worldPosTex => target.worldPosTex,
            PaintDebug.splatTex => target.splatTex,
            _ => null,
        };
        // With the debug view off, the first material must have no main texture at all.
        Assert.Same(expected, target.paintRenderer!.Materials[0].MainTexture);
        // What the debug view shows must stay readable for the upload.
        Assert.Equal(debug == PaintDebug.worldPosTex, target.worldPosTex!.HasTexels);
    }

    [Fact]
    public void ClearAllPaintClearsEverySetUpTarget()
    {
        using var f = new PaintFixture();
        var first = f.Floor(name: "first");
        var second = f.Floor(name: "second", position: new Vector3(10, 0, 0));
        f.World.RunFrames(1);
        var brush = PaintFixture.SolidBrush(PaintFixture.Solid(), scale: 2f);
        PaintTarget.PaintObject(first, Vector3.Zero, Vector3.UnitY, brush);
        PaintTarget.PaintObject(second, new Vector3(10, 0, 0), Vector3.UnitY, brush);
        f.World.RunFrames(1);
        // Both maps must hold paint first, otherwise the zero check after clearing would pass on
        // targets that were never painted.
        Assert.All(new[] { first, second }, t => Assert.Contains(t.splatTexAlt!.Bytes, b => b != 0));

        PaintTarget.ClearAllPaint();
        // No frame runs in between, so clearing has to empty the maps before the call returns.
        Assert.All(new[] { first, second }, t => Assert.All(t.splatTexAlt!.Bytes, b => Assert.Equal(0, b)));
    }
}
