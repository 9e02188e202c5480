using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;

namespace ChromaClash.Game.Levels.Level1;

/// <summary>
/// Turns a spray head: round at <see cref="turnSpeed"/> and to and fro over ±<see cref="sweep"/> about
/// <see cref="heading"/>, throwing near and far in turn. The throw speed follows the square root of a
/// triangle wave, so the landing distance, not the speed, moves evenly between its ends.
/// </summary>
internal sealed class Sprinkler : Component
{
    /// <summary>Compass heading in degrees at the start (0 = +Z, 90 = +X).</summary>
    public float heading;

    /// <summary>Degrees per second round the post.</summary>
    public float turnSpeed;

    /// <summary>Half-angle of the to-and-fro sweep in degrees, one sweep per <see cref="sweepPeriod"/>.</summary>
    public float sweep;
    public float sweepPeriod = 8f;

    /// <summary>Elevation of the nozzle above the horizontal, in degrees.</summary>
    public float elevation = 35f;
    public float minSpeed = 4f;
    public float maxSpeed = 11f;

    /// <summary>Seconds from the nearest throw to the farthest and back.</summary>
    public float throwPeriod = 5f;
    public float phase;

    private ParticleSystem? system;

    protected override void OnStart()
    {
        system = GetComponent<ParticleSystem>();
        Aim();
    }

    protected override void OnUpdate() => Aim();

    private void Aim()
    {
        float t = Time.GameTime + phase;
        float yaw = heading + turnSpeed * t + sweep * MathF.Sin(t * MathF.Tau / sweepPeriod);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, -elevation * MathF.PI / 180f, 0);
        if (system is null) return;
        float wave = MathF.Abs((t / throwPeriod % 1f) * 2f - 1f);
        system.StartSpeed = MathF.Sqrt(minSpeed * minSpeed + (maxSpeed * maxSpeed - minSpeed * minSpeed) * wave);
    }
}
