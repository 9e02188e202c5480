/*
 * Runs the render debug scene and checks that its one animated texture reports a small changed
 * area each frame, and that this area wanders.
 */
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Debug;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Levels.Debug;

public class DebugRenderSceneTests
{
    [Fact]
    public void TheCheckerPatchMovesThroughSmallDirtyRectangles()
    {
        using var world = new TestWorld();
        world.Load(DebugRenderScene.SceneName, DebugRenderScene.Build);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(DirectionalLight.Current);
        var texture = world.World.FindAll<MeshRenderer>()
            .Select(r => r.SharedMaterial?.MainTexture).OfType<Texture2D>().Single();
        var seen = new HashSet<TexelRect>();
        for (int frame = 0; frame < 30; frame++)
        {
            // Taken before the frame, so that ChangedSince covers what this one frame wrote and
            // nothing older.
            int version = texture.Version;
            world.RunFrames(1);
            Assert.True(texture.Version > version, "the texture should change every frame");
            var dirty = texture.ChangedSince(version);
            // The old and the new 32×32 patch, one frame apart, stay well inside a 64×64 rectangle.
            Assert.InRange(dirty.Width, 32, 64);
            Assert.InRange(dirty.Height, 32, 64);
            seen.Add(dirty);
        }
        // A patch redrawn in place would give the same rectangle each time, leaving one entry in
        // the set after 30 frames.
        Assert.True(seen.Count > 20, "the patch should move");
        Assert.Empty(world.Errors);
    }
}
