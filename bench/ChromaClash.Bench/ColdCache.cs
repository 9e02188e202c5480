using System.Runtime.CompilerServices;

namespace ChromaClash.Bench;

/// <summary>Empties the CPU caches before a timed section, as the rest of a frame's work would, so that
/// variants compared side by side all start from cold caches and none inherits data another just touched.</summary>
internal static class ColdCache
{
    // Well beyond the last-level cache of the machines we run on; only read, so that no dirty lines are
    // left for the timed section to write back.
    private static readonly long[] sweep = CreateSweep();
    private static long sink;

    private static long[] CreateSweep()
    {
        var sweep = new long[64 << 20 >> 3];
        Array.Fill(sweep, 1); // every page mapped
        return sweep;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    public static void Evict()
    {
        long sum = 0;
        for (int i = 0; i < sweep.Length; i += 8) sum += sweep[i];
        sink += sum;
    }
}
