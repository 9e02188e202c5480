using System.Runtime.CompilerServices;

namespace ChromaClash.Bench;

/// <summary>Empties the CPU caches before a timed section, as the rest of a frame's work would, so that
/// variants compared side by side all start from cold caches and none inherits data another just touched.</summary>
internal static class ColdCache
{
    // Well beyond the last-level cache of the machines we run on.
    private static readonly long[] sweep = new long[64 << 20 >> 3];
    private static long sink;

    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    public static void Evict()
    {
        long sum = 0;
        for (int i = 0; i < sweep.Length; i += 8) sum += ++sweep[i];
        sink += sum;
    }
}
