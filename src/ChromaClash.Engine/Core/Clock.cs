namespace ChromaClash.Engine.Core;

/// <summary>One world's clock and random source, read through <see cref="Time"/> and <see cref="Random"/>.</summary>
internal sealed class Clock
{
    public double GameTime;
    public double RealTime;
    public float DeltaTime;
    public float FixedDeltaTime = Time.DefaultFixedDeltaTime;
    public int FrameCount;
    public int TargetFrameRate;
    public int Seed = 1;
    public System.Random Source = new(1);
}
