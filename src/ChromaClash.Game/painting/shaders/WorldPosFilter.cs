using System.Runtime.CompilerServices;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>Pass 2 of "Hidden/PaintBlit": spreads covered texels of a world-position map one texel into
/// their uncovered neighbours (the mean of the covered ones among the eight around), so that splats
/// reach the rims of UV islands where bilinear filtering of the paint map reads. The destination may be
/// the source itself: only uncovered texels change and only covered ones are read, so with the coverage
/// noted first the pass runs in place, without a second map as large as the first.</summary>
internal static class WorldPosFilter
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Run(Texture? source, RenderTexture destination)
    {
        if (source is not RenderTexture map || map.Format != RenderTextureFormat.RgbaFloat || destination.Format != RenderTextureFormat.RgbaFloat
            || map.Width != destination.Width || map.Height != destination.Height)
        {
            Log.Error("Hidden/PaintBlit pass 2: needs a float map of the destination's size");
            return;
        }
        int width = map.Width, height = map.Height;
        var from = map.Floats;
        var to = destination.Floats;
        // Not from the shared pool: set-up runs on pool threads, whose pool caches would keep a map-sized
        // array each for as long as the thread lives.
        var covered = new bool[map.TexelCount];
        for (int t = 0; t < map.TexelCount; t++) covered[t] = from[t * 4 + 3] > 0f;
        // Rows depend only on the covered texels, which no row writes, so bands of them run side by side on large maps.
        const int band = 64;
        int bands = (height + band - 1) / band;
        if (bands > 1) Parallel.For(0, bands, b => Rows(from, to, covered, width, height, b * band, Math.Min(height, (b + 1) * band)));
        else Rows(from, to, covered, width, height, 0, height);
        destination.MarkWritten(new TexelRect(0, 0, width, height));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Rows(float[] from, float[] to, bool[] covered, int width, int height, int y0, int y1)
    {
        bool inPlace = from == to;
        for (int y = y0; y < y1; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int t = y * width + x, o = t * 4;
                if (covered[t])
                {
                    if (inPlace) continue;
                    to[o] = from[o];
                    to[o + 1] = from[o + 1];
                    to[o + 2] = from[o + 2];
                    to[o + 3] = from[o + 3];
                    continue;
                }
                float sx = 0, sy = 0, sz = 0;
                int n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int ny = y + dy;
                    if (ny < 0 || ny >= height) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx;
                        if (nx < 0 || nx >= width) continue;
                        int k = ny * width + nx;
                        if (!covered[k]) continue;
                        sx += from[k * 4];
                        sy += from[k * 4 + 1];
                        sz += from[k * 4 + 2];
                        n++;
                    }
                }
                if (n == 0)
                {
                    to[o] = to[o + 1] = to[o + 2] = to[o + 3] = 0f;
                    continue;
                }
                to[o] = sx / n;
                to[o + 1] = sy / n;
                to[o + 2] = sz / n;
                to[o + 3] = 1f;
            }
        }
    }
}
