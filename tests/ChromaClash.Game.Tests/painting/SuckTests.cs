/*
 * Follows the clip value of the floor's material after StartSuckAll, frame by frame: it climbs to
 * 1.1, stays there for about 0.2 seconds, then returns to 0.5, by which time the paint maps are
 * empty. The second test does the same with a target that was never painted and one whose shader
 * takes no paint.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Tests.Painting;

public class SuckTests
{
    [Fact]
    public void ClipRampsUpInOneHundredAndOneStepsThenPaintClearsAndClipRests()
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        f.World.RunFrames(1);
        PaintTarget.PaintObject(target, Vector3.Zero, Vector3.UnitY, PaintFixture.SolidBrush(PaintFixture.Solid(), scale: 2f));
        f.World.RunFrames(2);
        var material = target.paintRenderer!.Materials[0];
        // Paint must be present first, or the empty maps at the end would prove nothing.
        Assert.Contains(target.splatTexAlt!.Bytes, b => b != 0);

        PaintTarget.StartSuckAll();
        var ramp = new List<float>();
        double rampEnd = 0, rest = 0;
        float last = material.GetFloat(PaintProperties.Clip);
        for (int frame = 0; frame < 200 && rest == 0; frame++)
        {
            f.World.RunFrames(1);
            float clip = material.GetFloat(PaintProperties.Clip);
            // Frames that leave the clip unchanged are skipped, so the list holds steps and not
            // frames. A return to exactly 0.5 marks the rest and ends the loop.
            if (clip == last) continue;
            last = clip;
            if (clip == 0.5f) rest = Time.GameTimeExact;
            else
            {
                ramp.Add(clip);
                rampEnd = Time.GameTimeExact;
            }
        }

        // Steps of 0.006 from 0.5 would reach 1.1 in a hundred; the extra one covers float
        // rounding that leaves the hundredth just short.
        Assert.Equal(101, ramp.Count);
        Assert.Equal(0.506f, ramp[0], 1e-6f);
        Assert.Equal(1.1f, ramp[^1]);
        Assert.All(ramp, c => Assert.True(c <= 1.1f));
        Assert.True(ramp.Zip(ramp.Skip(1)).All(p => p.Second > p.First));
        // The upper bound allows two and a half frames at 60 a second, since changes are only seen
        // at frame ends.
        Assert.InRange(rest - rampEnd, 0.2 - 1e-9, 0.2 + 2.5 / 60);
        Assert.All(target.splatTex!.Bytes, b => Assert.Equal(0, b));
        Assert.All(target.splatTexAlt.Bytes, b => Assert.Equal(0, b));
    }

    [Fact]
    public void TargetNeverSetUpOnlyAnimatesItsClipAndInvalidTargetsDoNothing()
    {
        using var f = new PaintFixture();
        var idle = f.Floor();
        var plain = f.Floor(shader: "Custom/Standard", name: "plain");
        f.World.RunFrames(1);
        PaintTarget.StartSuckAll();
        var seen = new HashSet<float>();
        // Long enough for 101 steps, one a frame, and the 0.2 second hold of about 12 frames.
        for (int i = 0; i < 150; i++)
        {
            f.World.RunFrames(1);
            seen.Add(idle.paintRenderer!.Materials[0].GetFloat(PaintProperties.Clip));
        }
        Assert.Contains(1.1f, seen);
        Assert.Equal(0.5f, idle.paintRenderer!.Materials[0].GetFloat(PaintProperties.Clip));
        Assert.False(idle.setupComplete);
        Assert.False(plain.paintRenderer!.HasOwnMaterials);
        Assert.Empty(f.World.Errors);
    }
}
