using System.Runtime.Intrinsics.X86;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>
/// Asks the processor to fetch what a splat pass is about to read, a run or two ahead, so that memory
/// serves the scattered runs side by side instead of one miss at a time. Only hints: nothing waits on
/// them, a stale address costs nothing, and machines without the instruction skip them.
/// </summary>
internal static unsafe class CachePrefetch
{
    // Four texels of 8 bits or sixteen floats fill one cache line.
    private const int LineFloats = 16;

    /// <summary>One entry of an array.</summary>
    public static void At<T>(T[] array, int index) where T : unmanaged
    {
        if (!Sse.IsSupported) return;
        fixed (T* p = array) Sse.Prefetch0(p + index);
    }

    /// <summary>The packed positions and texel numbers of slots [start, end).</summary>
    public static void Slots(PackedTexels slots, int start, int end)
    {
        if (!Sse.IsSupported || start >= end) return;
        fixed (float* x = slots.X, y = slots.Y, z = slots.Z)
        fixed (int* t = slots.Texel)
        {
            for (int s = start; ; s += LineFloats)
            {
                if (s >= end) s = end - 1;
                Sse.Prefetch0(x + s);
                Sse.Prefetch0(y + s);
                Sse.Prefetch0(z + s);
                Sse.Prefetch0(t + s);
                if (s == end - 1) break;
            }
        }
    }

    /// <summary>The 8-bit texels of slots [start, end); their texel numbers should be fetched already. Cells
    /// list a row of texels and then the next, so every eighth slot and the one two after it stand for the
    /// rows a few cells cover.</summary>
    public static void Texels(PackedTexels slots, byte[] map, int start, int end)
    {
        if (!Sse.IsSupported || start >= end) return;
        var texels = slots.Texel;
        fixed (byte* m = map)
        {
            for (int s = start; s < end; s += 8)
            {
                Sse.Prefetch0(m + texels[s] * 4);
                Sse.Prefetch0(m + texels[s + 2] * 4);
            }
        }
    }

    /// <summary>The rows of a rectangle of an 8-bit map of the given width.</summary>
    public static void Rows(byte[] map, int width, TexelRect rect)
    {
        if (!Sse.IsSupported) return;
        fixed (byte* m = map)
        {
            for (int y = rect.Y; y < rect.Y + rect.Height; y++)
            {
                byte* row = m + (y * width + rect.X) * 4;
                for (int x = 0; x < rect.Width; x += LineFloats) Sse.Prefetch0(row + x * 4);
                Sse.Prefetch0(row + rect.Width * 4 - 1);
            }
        }
    }
}
