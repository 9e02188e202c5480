namespace ChromaClash.Engine.Core;

/// <summary>The run's one random source, seeded once per run so headless runs repeat exactly.</summary>
public static class Random
{
    private static System.Random source = new(1);

    public static int Seed { get; private set; } = 1;

    public static void Init(int seed)
    {
        Seed = seed;
        source = new System.Random(seed);
    }

    /// <summary>Uniform integer in [a, b); a when the range is empty.</summary>
    public static int Range(int a, int b) => b <= a ? a : source.Next(a, b);

    /// <summary>Uniform float in the closed range [a, b].</summary>
    public static float Range(float a, float b)
    {
        // NextDouble is half-open; scaling by the next float above 1 makes b reachable.
        double t = Math.Min(1.0, source.NextDouble() * (1.0 + 1.0 / (1 << 24)));
        return (float)(a + (b - a) * t);
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
