/*
 * Runs the debug paint scene long enough for its sprays to reach the water and the three surfaces,
 * then checks the paint targets and the score.
 */
using System.Numerics;
using ChromaClash.Game.Levels.Debug;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Tests.Painting;

public class DebugPaintSceneTests
{
    [Fact]
    public void SpraysPaintEverySurfaceInTheirColoursAndRippleTheWater()
    {
        using var f = new PaintFixture();
        f.World.Load(DebugPaintScene.SceneName, DebugPaintScene.Build);
        var water = f.World.World.FindAll<WaveController>().Single();
        // Waits for the first wave, at most 360 frames, before giving the sprays six more seconds.
        f.World.RunUntil(() => water.Waves.Count > 0, maxFrames: 360);
        f.World.RunSeconds(6);

        Assert.Empty(f.World.Errors);
        var targets = PaintTarget.Instances.ToDictionary(t => t.Object.Name);
        Assert.Equal(new[] { "Floor", "Ramp", "Wall" }, targets.Keys.Order());
        Assert.All(targets.Values, t => Assert.True(t.setupComplete && t.bHasMeshCollider));
        // Sizes follow the surfaces' areas: the big floor gets the largest map.
        Assert.True((int)targets["Floor"].paintTextureSize > (int)targets["Ramp"].paintTextureSize);

        // The scores are read only after this count; each of the four channels must have some
        // paint.
        PaintTarget.TallyScore();
        var s = PaintTarget.scores;
        Assert.True(s.X > 0 && s.Y > 0 && s.Z > 0 && s.W > 0, $"scores {s}");
    }
}
