using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A short, small jitter of the drawn 3D view, measured in view heights so that it looks the same at any
/// window size. A shake dies down evenly over its time, and a weaker one never cuts a stronger one short.
/// The window advances it once a frame by the frame's real time and displaces the 3D image by the offset.
/// </summary>
public sealed class ViewShake
{
    // Its own source, so shaking never changes the game's random sequence.
    private readonly System.Random jitter = new(7);
    private float decay;

    /// <summary>Current strength in view heights; 0 when still.</summary>
    public float Strength { get; private set; }

    /// <summary>While false the view stays still; a running shake still dies down.</summary>
    public bool Enabled { get; set; } = true;

    public void Shake(float strength, float seconds)
    {
        if (strength < Strength || !(strength > 0) || !(seconds > 0)) return;
        Strength = strength;
        decay = strength / seconds;
    }

    /// <summary>This frame's displacement in view heights (x right, y down); then the shake dies down by the frame's time.</summary>
    public Vector2 Advance(float realSeconds)
    {
        if (Strength <= 0f) return Vector2.Zero;
        float strength = Strength;
        Strength = MathF.Max(0f, Strength - decay * realSeconds);
        if (!Enabled) return Vector2.Zero;
        double angle = jitter.NextDouble() * Math.PI * 2;
        return new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * strength;
    }
}
