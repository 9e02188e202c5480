using System.Runtime.CompilerServices;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>
/// Texels of a paint map with their world positions, one array per coordinate so that a pass can load
/// eight at once. The arrays run <see cref="Padding"/> entries past <see cref="Count"/>: a load of eight at the
/// end stays inside them, and the padding (texel 0, no position) is never inside a splat.
/// </summary>
internal sealed class PackedTexels
{
    public const int Padding = 8;

    public PackedTexels(int count)
    {
        Count = count;
        X = new float[count + Padding];
        Y = new float[count + Padding];
        Z = new float[count + Padding];
        Texel = new int[count + Padding];
        X.AsSpan(count).Fill(float.NaN);
        Y.AsSpan(count).Fill(float.NaN);
        Z.AsSpan(count).Fill(float.NaN);
    }

    public int Count { get; }

    public float[] X { get; }

    public float[] Y { get; }

    public float[] Z { get; }

    /// <summary>Index of the texel in its map (y × width + x).</summary>
    public int[] Texel { get; }

    // Inlined into the index's optimised build loop, which is too large for the inliner's own budget: called
    // on its own it ran unoptimised (with its four getters) for every covered texel of a level's set-up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(int slot, int texel, float x, float y, float z)
    {
        Texel[slot] = texel;
        X[slot] = x;
        Y[slot] = y;
        Z[slot] = z;
    }
}
