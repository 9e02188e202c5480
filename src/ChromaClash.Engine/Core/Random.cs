namespace ChromaClash.Engine.Core;

/// <summary>The running world's one random source, seeded once per run so headless runs repeat exactly.</summary>
public static class Random
{
    // Without a running world draws come from a source of its own, seeded like a fresh world's.
    private static readonly Clock idle = new();

    private static Clock Now => World.CurrentOrNull?.Clock ?? idle;

    private static System.Random source => Now.Source;

    public static int Seed => Now.Seed;

    public static void Init(int seed)
    {
        Now.Seed = seed;
        Now.Source = new System.Random(seed);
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
