namespace ChromaClash.Game.Levels.Weapons;

/// <summary>How a weapon sprays: the particle stream, the droplets' look and the splats they leave.</summary>
public sealed class SprayStyle
{
    /// <summary>Droplets per second of steady stream; 0 for a weapon that only fires bursts.</summary>
    public float Rate;

    /// <summary>Droplets thrown at once every <see cref="BurstPeriod"/> seconds.</summary>
    public int Burst;
    public float BurstPeriod = 1f;

    /// <summary>Units per second at the muzzle.</summary>
    public float Speed;

    /// <summary>Half-angle of the spray cone in degrees.</summary>
    public float Spread;

    /// <summary>Degrees above the horizontal the muzzle points (negative points at the floor ahead).</summary>
    public float Pitch;
    public float Gravity = 9.8f;

    /// <summary>Seconds a droplet flies before it evaporates.</summary>
    public float Lifetime;

    /// <summary>Droplet diameter in world units.</summary>
    public float DropSize;

    /// <summary>Opacity of a fresh droplet: mist is thin, a blob is solid.</summary>
    public float DropOpacity = 1f;

    /// <summary>Splat size in world units, varied by ± <see cref="SplatVariation"/> of it.</summary>
    public float SplatSize;
    public float SplatVariation = 0.25f;

    /// <summary>Collision callbacks skipped between two splats: dense streams need fewer splats.</summary>
    public int PaintSkip;
}
