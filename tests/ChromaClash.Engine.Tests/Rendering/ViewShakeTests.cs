/*
 * Checks how a shake's strength falls evenly to zero over its duration, and how each Advance
 * returns an offset as long as the strength was when that frame began. Each test builds its own
 * shake and steps it by hand in frames of 0.1 s, so results depend only on the calls made in that
 * test.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Rendering;

public class ViewShakeTests
{
    [Fact]
    public void AShakeDiesDownEvenlyAndAWeakerOneDoesNotCutItShort()
    {
        var shake = new ViewShake();
        Assert.Equal(Vector2.Zero, shake.Advance(0.1f));
        shake.Shake(0.01f, 0.2f);
        // The offset of a frame has the strength the frame started with, in some direction.
        Assert.Equal(0.01f, shake.Advance(0.1f).Length(), 5);
        Assert.Equal(0.005f, shake.Strength, 5);
        // The running shake still has 0.005, more than 0.002, so the new one is dropped whole: its
        // 1 s does not stretch the 0.1 s left.
        shake.Shake(0.002f, 1f);
        Assert.Equal(0.005f, shake.Strength, 5);
        Assert.Equal(0.005f, shake.Advance(0.1f).Length(), 5);
        Assert.Equal(0f, shake.Strength);
        Assert.Equal(Vector2.Zero, shake.Advance(0.1f));
    }

    [Fact]
    public void ADisabledShakeLeavesTheViewStillWhileItRunsItsCourse()
    {
        var shake = new ViewShake { Enabled = false };
        shake.Shake(0.01f, 0.2f);
        // The offset is zero but time still counts: half of 0.2 s passes, so 0.01 falls to 0.005.
        Assert.Equal(Vector2.Zero, shake.Advance(0.1f));
        Assert.Equal(0.005f, shake.Strength, 5);
        shake.Enabled = true;
        Assert.Equal(0.005f, shake.Advance(0.1f).Length(), 5);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(-1f, 0.2f)]
    [InlineData(0.01f, 0f)]
    [InlineData(float.NaN, 0.2f)]
    public void AShakeOfNoStrengthOrNoTimeIsIgnored(float strength, float seconds)
    {
        var shake = new ViewShake();
        shake.Shake(strength, seconds);
        Assert.Equal(0f, shake.Strength);
        Assert.Equal(Vector2.Zero, shake.Advance(0.1f));
    }
}
