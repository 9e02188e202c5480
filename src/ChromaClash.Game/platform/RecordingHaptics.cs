/*
 * Plays nothing: each call raises its own counter, which other classes can read but not set.
 */
namespace ChromaClash.Game.Platform;

/// <summary>Counts the patterns played.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public int LightImpacts { get; private set; }

    public int Warnings { get; private set; }

    public void LightImpact() => LightImpacts++;

    public void Warning() => Warnings++;
}
