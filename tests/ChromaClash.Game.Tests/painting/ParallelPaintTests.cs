using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Level1;
using ChromaClash.Game.Painting;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Painting;

// It switches how every world draws paint (static settings), which other tests running beside it would meet.
[Collection(RunsAlone.Name)]
public class ParallelPaintTests
{
    /// <summary>Every paint map, both of each pair, every position map, the tally, and where every character
    /// stands with what health, after some seconds of a Level_1 match; and the canal's ripples and height map
    /// in every frame of them that has ripples.</summary>
    private static (List<byte[]> Maps, List<float[]> Positions, System.Numerics.Vector4 Scores, List<string> Characters, List<string> Ripples, byte[] Heights) PlayLevel1(bool parallel, bool pastFrameEnd = false)
    {
        (bool splats, bool setup, bool pastEnd) = (PaintTarget.ParallelSplats, PaintTarget.ParallelSetup, PaintTarget.BatchesPastFrameEnd);
        (PaintTarget.ParallelSplats, PaintTarget.ParallelSetup, PaintTarget.BatchesPastFrameEnd) = (parallel, parallel, pastFrameEnd);
        try
        {
            using var world = new TestWorld(seed: 11);
            Match.MatchScene.Settings();
            world.Load(Level1.SceneName, Level1.Build);
            // The canal's ripples and height map, frame by frame while any ripple lives: they are drawn beside the
            // frame too (the frame's end waits for them, or, past it, the reader here).
            var ripples = new List<string>();
            var heights = new List<byte>();
            for (int frame = 0; frame < 8 * 60; frame++)
            {
                world.RunFrames(1);
                var waves = ChromaClash.Game.Match.GameScript.Instance!.WaveController!;
                if (waves.Waves.Count == 0) continue;
                ripples.Add($"{frame}: " + string.Join(", ", waves.Waves.Select(w => $"{w.Position} {w.LifeTime:R} {w.size}")));
                if (pastFrameEnd) PaintRegistry.Current.FinishRippling(waves);
                var map = new byte[waves.texture!.Width * waves.texture.Height * 4];
                waves.texture.CopyRgba8(new TexelRect(0, 0, waves.texture.Width, waves.texture.Height), map);
                heights.AddRange(map);
            }
            Assert.Empty(world.Errors);
            // The tally waits for batches still drawing; the bytes are read after it.
            PaintTarget.TallyScore();
            var targets = PaintTarget.Instances.Where(t => t.setupComplete).ToList();
            var characters = ChromaClash.Game.Match.GameScript.Instance!.allCharacters
                .Select(c => $"{c.Object.Name} {c.Transform.Position.X:R} {c.Transform.Position.Z:R} {c.health:R}").ToList();
            return (targets.SelectMany(t => new[] { t.splatTex!.Bytes.ToArray(), t.splatTexAlt!.Bytes.ToArray() }).ToList(),
                targets.Select(t => PaintFixture.Positions(t).Floats).ToList(), PaintTarget.scores, characters, ripples, heights.ToArray());
        }
        finally
        {
            (PaintTarget.ParallelSplats, PaintTarget.ParallelSetup, PaintTarget.BatchesPastFrameEnd) = (splats, setup, pastEnd);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Set_up_across_threads_and_batches_beside_the_frame_give_the_same_match_as_on_one_thread(bool pastFrameEnd)
    {
        var single = PlayLevel1(parallel: false);
        var parallel = PlayLevel1(parallel: true, pastFrameEnd);

        Assert.True(single.Scores.X + single.Scores.Y + single.Scores.Z + single.Scores.W > 0, "the match painted nothing");
        Assert.Equal(single.Maps.Count, parallel.Maps.Count);
        for (int i = 0; i < single.Maps.Count; i++) Assert.True(single.Maps[i].AsSpan().SequenceEqual(parallel.Maps[i]), $"map {i} differs");
        Assert.Equal(single.Scores, parallel.Scores);
        Assert.Equal(single.Characters, parallel.Characters);
        Assert.NotEmpty(single.Ripples);
        Assert.Equal(single.Ripples, parallel.Ripples);
        Assert.True(single.Heights.AsSpan().SequenceEqual(parallel.Heights), "the height maps differ");
        Assert.Equal(single.Positions.Count, parallel.Positions.Count);
        for (int i = 0; i < single.Positions.Count; i++) Assert.True(single.Positions[i].AsSpan().SequenceEqual(parallel.Positions[i]), $"position map {i} differs");
    }
}
