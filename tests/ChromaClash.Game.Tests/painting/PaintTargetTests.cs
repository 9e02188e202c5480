/*
 * Follows a PaintTarget from registration through setup, batched drawing, clearing and movement.
 * PaintObject queues splats; a frame, or a direct call to PaintSplats, then takes a batch of up to
 * ten that share a brush texture. The first batch also sets the target up if that has not happened
 * yet. Batches write splatTexAlt and splatTex in turn, each starting from the map written before
 * it, so a test must know how many batches have run to pick the map to read.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Tests.Painting;

public class PaintTargetTests
{
    [Fact]
    public void BatchTakesOneBrushTextureAtATimeInQueueOrder()
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        f.World.RunFrames(1);
        // Two separate texture objects made the same way: batches are split by which texture a
        // brush holds, not by how it looks.
        var a = PaintFixture.Solid();
        var b = PaintFixture.Solid();
        var brushA = PaintFixture.SolidBrush(a);
        var brushB = PaintFixture.SolidBrush(b);
        // The lambda does the queuing and Select is lazy, so ToArray has to run it before the
        // first batch. The splats end up at x = -1.5, -0.5, 0.5 and 1.5.
        var queued = new[] { brushA, brushB, brushA, brushB }
            .Select((brush, i) => { PaintTarget.PaintObject(target, new Vector3(i - 1.5f, 0, 0), Vector3.UnitY, brush); return target.m_Splats[^1]; })
            .ToArray();

        // Called directly rather than through a frame, so the queue and the blit material can be
        // checked between batches.
        target.PaintSplats();
        // The batch took entries 0 and 2, passing over entry 1, and the two left behind keep their
        // order.
        Assert.Equal(new[] { queued[1], queued[3] }, target.m_Splats);
        Assert.Same(a, target.paintBlitMaterial!.GetTexture(Material.MainTextureProperty));
        Assert.Equal(2, target.paintBlitMaterial.GetInt("_TotalSplats"));
        Assert.Equal(queued[2].paintMatrix, target.paintBlitMaterial.GetMatrixArray("_SplatMatrix")[1]);

        target.PaintSplats();
        Assert.Empty(target.m_Splats);
        Assert.Same(b, target.paintBlitMaterial.GetTexture(Material.MainTextureProperty));
        Assert.Equal(2, target.paintBlitMaterial.GetInt("_TotalSplats"));
        // The array keeps ten places even for two splats; _TotalSplats says how many of them
        // count.
        Assert.Equal(10, target.paintBlitMaterial.GetMatrixArray("_SplatMatrix").Length);
    }

    [Theory]
    [InlineData(false, new[] { 5, 0 })]
    [InlineData(true, new[] { 0, 0 })]
    public void FifteenSplatsTakeTenPerFrameUnlessAllAreDrawn(bool paintAll, int[] leftAfterFrames)
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        target.PaintAllSplats = paintAll;
        f.World.RunFrames(1);
        var brush = PaintFixture.SolidBrush(PaintFixture.Solid());
        // One shared brush texture, so only the limit of ten can split the queue: 15 leaves 5,
        // then 0. With PaintAllSplats the first frame empties it.
        for (int i = 0; i < 15; i++) PaintTarget.PaintObject(target, Vector3.Zero, Vector3.UnitY, brush);

        var left = new List<int>();
        for (int frame = 0; frame < leftAfterFrames.Length; frame++)
        {
            f.World.RunFrames(1);
            left.Add(target.m_Splats.Count);
        }
        Assert.Equal(leftAfterFrames, left);
    }

    [Fact]
    public void FirstBatchWritesMapBAndTheMaterialsShowTheNewestMap()
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        f.World.RunFrames(1);
        // Running a frame with an empty queue does not set the target up; the first splat does.
        Assert.False(target.setupComplete);
        var brush = PaintFixture.SolidBrush(PaintFixture.Solid());

        PaintTarget.PaintObject(target, Vector3.Zero, Vector3.UnitY, brush);
        f.World.RunFrames(1);
        Assert.True(target.setupComplete);
        var renderer = target.paintRenderer!;
        Assert.All(renderer.Materials, m => Assert.Same(target.splatTexAlt, m.GetTexture("_SplatTex")));
        // Paint is in the alternate map alone. The other still holds the state before the batch.
        Assert.Equal(1f, PaintFixture.TexelAt(target.splatTexAlt!, 4, Vector3.Zero, Vector3.Zero).X);
        Assert.Equal(0f, PaintFixture.TexelAt(target.splatTex!, 4, Vector3.Zero, Vector3.Zero).X);
        Assert.True(target.evenFrame);

        // Placed away from the first splat, so the two can be told apart in the map.
        PaintTarget.PaintObject(target, new Vector3(1, 0, 1), Vector3.UnitY, brush);
        f.World.RunFrames(1);
        Assert.All(renderer.Materials, m => Assert.Same(target.splatTex, m.GetTexture("_SplatTex")));
        // The second batch starts from the first one's map, so both splats show.
        Assert.Equal(1f, PaintFixture.TexelAt(target.splatTex!, 4, Vector3.Zero, Vector3.Zero).X);
        Assert.Equal(1f, PaintFixture.TexelAt(target.splatTex!, 4, Vector3.Zero, new Vector3(1, 0, 1)).X);
        Assert.False(target.evenFrame);
    }

    [Fact]
    public void ClearPaintBeforeSetupDoesNothingAndAfterItEmptiesBothMaps()
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        f.World.RunFrames(1);
        target.ClearPaint();
        // Clearing must not trigger setup: neither the maps nor the shared paint camera may
        // appear.
        Assert.Null(target.splatTex);
        Assert.Null(f.World.World.FindObject(PaintTarget.PaintCameraName));

        var brush = PaintFixture.SolidBrush(PaintFixture.Solid(), scale: 3f);
        // Two batches are needed to put paint in both maps, since each batch writes just one of
        // them.
        for (int i = 0; i < 2; i++)
        {
            PaintTarget.PaintObject(target, Vector3.Zero, Vector3.UnitY, brush);
            f.World.RunFrames(1);
        }
        Assert.Contains(target.splatTex!.Bytes, b => b != 0);
        Assert.Contains(target.splatTexAlt!.Bytes, b => b != 0);
        bool even = target.evenFrame;

        target.ClearPaint();
        Assert.All(target.splatTex.Bytes, b => Assert.Equal(0, b));
        Assert.All(target.splatTexAlt.Bytes, b => Assert.Equal(0, b));
        // The turn order survives a clear, so the next batch writes the map it would have written
        // anyway.
        Assert.Equal(even, target.evenFrame);
    }

    [Fact]
    public void TargetsShareOneHiddenPaintCamera()
    {
        using var f = new PaintFixture();
        var first = f.Floor(name: "first");
        var second = f.Floor(name: "second", position: new Vector3(10, 0, 0));
        // Both targets set themselves up in the same frame, and the second has to find the camera
        // the first one made.
        first.SetupOnStart = second.SetupOnStart = true;
        f.World.RunFrames(1);

        Assert.NotNull(first.renderCamera);
        Assert.Same(first.renderCamera, second.renderCamera);
        var cameras = f.Scene.AllObjects().Where(o => o.Name == PaintTarget.PaintCameraName).ToList();
        var holder = Assert.Single(cameras);
        Assert.True(holder.HideFromListings);
        var camera = first.renderCamera!;
        Assert.False(camera.Enabled);
        Assert.Equal(0, camera.CullingMask);
        Assert.True(camera.Orthographic);
    }

    [Fact]
    public void TargetWhoseShaderLacksPaintNeverDraws()
    {
        using var f = new PaintFixture();
        var target = f.Floor(shader: "Custom/Standard");
        f.World.RunFrames(1);
        Assert.False(target.validTarget);

        PaintTarget.PaintObject(target, Vector3.Zero, Vector3.UnitY, PaintFixture.SolidBrush(null));
        // PaintObject refuses the invalid target, while PaintSplat queues without that check. The
        // single entry left at the end is therefore the one from PaintSplat, still undrawn after
        // two frames.
        target.PaintSplat(new Paint { paintMatrix = Matrix4x4.Identity, channelMask = Vector4.UnitX, brush = new Brush() });
        f.World.RunFrames(2);
        Assert.False(target.setupComplete);
        Assert.Null(target.splatTex);
        Assert.Single(target.m_Splats);
    }

    [Fact]
    public void TargetRegistersOnceWhenEnabledAndLeavesWhenDestroyed()
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        // Registration does not wait for a frame: the list is read right after the floor is built.
        Assert.Equal(new[] { target }, PaintTarget.Instances);
        target.Enabled = false;
        // Enabling again must not add a second entry.
        target.Enabled = true;
        Assert.Equal(new[] { target }, PaintTarget.Instances);
        Engine.Core.SceneObject.Destroy(target.Object);
        f.World.RunFrames(1);
        Assert.Empty(PaintTarget.Instances);
    }

    [Fact]
    public void SetupRaisesOnPaintSetupWithTheTarget()
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        target.SetupOnStart = true;
        var seen = new List<PaintTarget>();
        void Listen(PaintTarget t) => seen.Add(t);
        PaintTarget.OnPaintSetup.AddListener(Listen);
        try
        {
            f.World.RunFrames(1);
        }
        finally
        {
            // The event is static and outlives this fixture, so the listener is removed even if
            // the frame throws; otherwise it would go on hearing of other tests' targets.
            PaintTarget.OnPaintSetup.RemoveListener(Listen);
        }
        Assert.Equal(new[] { target }, seen);
        Assert.Equal(new Vector4(32, 32, 0, 0), target.paintRenderer!.Materials[0].GetVector("_SplatTexSize"));
        Assert.Same(target.worldPosTex, target.paintRenderer.Materials[0].GetTexture("_WorldPosTex"));
    }

    [Fact]
    public void MovedSurfaceGetsItsPositionsRenderedAgainSoNewSplatsLandAtItsNewPlace()
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        f.World.RunFrames(1);
        var brush = PaintFixture.SolidBrush(PaintFixture.Solid(), channel: 1);
        PaintTarget.PaintObject(target, new Vector3(-1, 0, -1), Vector3.UnitY, brush);
        f.World.RunFrames(1);

        target.Transform.Position = new Vector3(20, 0, 0);
        // Queued by world position after the move. With the old position map, x = 21 would lie far
        // off the surface and nothing would be painted.
        PaintTarget.PaintObject(target, new Vector3(21, 0, 1), Vector3.UnitY, brush);
        f.World.RunFrames(1);

        // The second batch wrote splatTex, which also carries over the first splat.
        var map = target.splatTex!;
        var origin = new Vector3(20, 0, 0);
        Assert.Equal(1f, PaintFixture.TexelAt(map, 4, origin, new Vector3(21, 0, 1)).Y);
        // The earlier splat stays where it was in texture space.
        Assert.Equal(1f, PaintFixture.TexelAt(map, 4, origin, new Vector3(19, 0, -1)).Y);
        Assert.False(target.worldPosTex!.HasTexels);
        // The centre of texel 16 is at 16.5 / 32 × 4 - 2 = 0.0625 from the origin, so x is about
        // 20.06, within the tolerance of 0.2.
        Assert.Equal(20f, PaintFixture.Positions(target).GetTexel(16, 16).X, 0.2f);
    }
}
