using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>A soft dark disc on the ground under the object; it fades as the object rises.</summary>
public sealed class BlobShadow : Component
{
    public float Radius = 0.5f;

    /// <summary>Darkness at the centre when the object stands on the ground, 0 … 1.</summary>
    public float Strength = 0.5f;

    /// <summary>World height of the ground the shadow falls on.</summary>
    public float GroundHeight;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight = 4f;

    /// <summary>Darkness for the object's current height (0 when above the fade height or below ground).</summary>
    public float CurrentStrength
    {
        get
        {
            float height = Transform.Position.Y - GroundHeight;
            if (height < -0.05f || FadeHeight <= 0) return 0;
            return Strength * Math.Clamp(1f - height / FadeHeight, 0f, 1f);
        }
    }
}
