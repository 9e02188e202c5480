/*
 * Checks the matrix, channel mask and scale-bias that PaintTarget.PaintObject works out for a
 * splat, and which targets accept one. The tests build floors in a PaintFixture, run a frame, and
 * then queue; three of them read the newest entry of m_Splats through Queue. The paint matrix
 * takes world points into the splat's own space, so known world points are pushed through it and
 * compared. The last test runs a further frame, because only then do the map's bytes show what was
 * drawn.
 */
using System.Numerics;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Tests.Painting;

public class PaintObjectTests
{
    private static Paint Queue(PaintFixture f, PaintTarget target, Vector3 point, Vector3 normal, Brush brush)
    {
        // The read below relies on the target accepting the splat: after a refusal, the last entry
        // would be an older splat, or the index would throw on an empty list.
        PaintTarget.PaintObject(target, point, normal, brush);
        return target.m_Splats[^1];
    }

    [Fact]
    public void FloorNormalTakesNoBaseRotationAndScaleTwoHalvesDistances()
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        f.World.RunFrames(1);
        // A zero random rotation keeps the axes fixed, so the exact comparisons below can hold.
        var brush = new Brush { splatScale = 2f, splatRandomRotation = 0f, splatIndex = 0, splatChannel = 1 };
        var point = new Vector3(1, 0.5f, -2);

        var paint = Queue(f, target, point, Vector3.UnitY, brush);
        var m = paint.paintMatrix;
        Assert.Equal(Vector3.Zero, Vector3.Transform(point, m));
        // The matrix divides by the splat's size: one unit along x at scale 2 lands at 0.5.
        Assert.Equal(new Vector3(0.5f, 0, 0), Vector3.Transform(point + Vector3.UnitX, m));
        Assert.Equal(new Vector3(0, 0.5f, 0), Vector3.Transform(point + Vector3.UnitY, m));
        Assert.Equal(new Vector3(0, 0, 0.5f), Vector3.Transform(point + Vector3.UnitZ, m));
        Assert.Equal(new Vector4(0, 1, 0, 0), paint.channelMask);
        Assert.Equal(new Vector4(1, 1, 0, 0), paint.scaleBias);
        Assert.Same(brush, paint.brush);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.6f, 0.8f, 0f)]
    public void LocalUpIsTheNormalAndLocalForwardLiesAlongNormalCrossUp(float nx, float ny, float nz)
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        f.World.RunFrames(1);
        var normal = new Vector3(nx, ny, nz);
        var point = new Vector3(3, 1, 2);
        var m = Queue(f, target, point, normal, new Brush { splatRandomRotation = 0f, splatIndex = 0 }).paintMatrix;

        AssertClose(new Vector3(0, 1, 0), Vector3.Transform(point + normal, m));
        var forward = Vector3.Cross(normal, Vector3.UnitY);
        // Normal (1, 0, 0) crossed with up gives (0, 0, 1). A vertical normal would give a zero
        // vector, which cannot be normalized, hence the guard.
        if (forward.Length() > 0.001f) AssertClose(new Vector3(0, 0, 1), Vector3.Transform(point + Vector3.Normalize(forward), m));
    }

    [Fact]
    public void RandomTurnStaysAboutTheNormalAndSizeFactorIsDrawnFromItsRange()
    {
        using var f = new PaintFixture(seed: 3);
        var target = f.Floor();
        f.World.RunFrames(1);
        var brush = new Brush { splatRandomScaleMin = 0.5f, splatRandomScaleMax = 2f, splatIndex = 0 };
        var normal = Vector3.Normalize(new Vector3(1, 1, 0));
        for (int i = 0; i < 50; i++)
        {
            var m = Queue(f, target, Vector3.Zero, normal, brush).paintMatrix;
            var up = Vector3.Transform(normal, m);
            // The unit normal arrives with length 1 / size, so a length of 0.5 means a size of 2.
            // A turn about the normal cannot move it off local y, whatever the angle.
            float scale = 1f / up.Length();
            Assert.InRange(scale, 0.5f - 1e-4f, 2f + 1e-4f);
            AssertClose(new Vector3(0, 1, 0), up / up.Length());
        }
    }

    [Fact]
    public void SplatsQueueOnlyOnValidTargetsAndLeaveNoObjectInTheScene()
    {
        using var f = new PaintFixture();
        var valid = f.Floor();
        var invalid = f.Floor(shader: "Custom/Standard", name: "plain");
        f.World.RunFrames(1);
        var brush = new Brush();
        PaintTarget.PaintObject(null, Vector3.Zero, Vector3.UnitY, brush);
        PaintTarget.PaintObject(invalid, Vector3.Zero, Vector3.UnitY, brush);
        Assert.Empty(invalid.m_Splats);
        // Counted after the refused calls, so the comparison covers just the two accepted splats.
        int objects = f.Scene.AllObjects().Count();

        PaintTarget.PaintObject(valid, Vector3.Zero, Vector3.UnitY, brush);
        PaintTarget.PaintObject(valid, Vector3.One, Vector3.UnitY, brush);
        Assert.Equal(2, valid.m_Splats.Count);
        Assert.Equal(objects, f.Scene.AllObjects().Count());
    }

    [Fact]
    public void ZeroSizedSplatPaintsNothing()
    {
        using var f = new PaintFixture();
        var target = f.Floor();
        f.World.RunFrames(1);
        PaintTarget.PaintObject(target, Vector3.Zero, Vector3.UnitY, PaintFixture.SolidBrush(PaintFixture.Solid(), scale: 0f));
        f.World.RunFrames(1);
        // Completed setup shows that the batch was handled; the first batch writes splatTexAlt, so
        // that is the map to inspect.
        Assert.True(target.setupComplete);
        Assert.All(target.splatTexAlt!.Bytes, b => Assert.Equal(0, b));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
