namespace ChromaClash.Engine.Particles;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; the live ones fly on and finish.</summary>
    StopEmitting,

    /// <summary>No new particles, and the live ones vanish at once.</summary>
    StopEmittingAndClear,
}
