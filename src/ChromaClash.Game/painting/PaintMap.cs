using System.Numerics;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

/// <summary>
/// A small top-down picture of the arena's paint: every covered texel of every paint target, placed by its
/// world position, in the colour of the channel that owns it (or the bare surface's grey). Higher surfaces
/// cover lower ones, as seen from above.
/// </summary>
public static class PaintMap
{
    public static readonly Vector4 Bare = new(0.82f, 0.81f, 0.78f, 1f);

    /// <summary>A square picture of size × size over the painted surfaces' extent, or null when nothing can be painted.</summary>
    public static Texture2D? Render(int size)
    {
        PaintRegistry.Current.FinishPainting();
        var targets = PaintTarget.Instances.Where(t => t.validTarget && t.setupComplete && t.splatTex is not null && t.worldPosTex is not null).ToList();
        if (targets.Count == 0 || size < 1) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in targets)
        {
            var pos = t.worldPosTex!.Floats;
            for (int i = 3; i < pos.Length; i += 4)
            {
                if (pos[i] <= 0f) continue;
                var p = new Vector2(pos[i - 3], pos[i - 1]);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        if (min.X > max.X) return null;
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (extent <= 0f) return null;
        var center = (min + max) / 2;

        var colors = new Vector4[size * size];
        var heights = new float[size * size];
        Array.Fill(heights, float.MinValue);
        foreach (var t in targets)
        {
            var material = t.paintRenderer?.SharedMaterials.FirstOrDefault();
            var channelColors = new Vector4[4];
            for (int c = 0; c < 4; c++) channelColors[c] = material?.GetColor(PaintProperties.SplatColor(c)) ?? Vector4.One;
            // The map the surface shows now (the target swaps between two).
            var splat = material?.GetTexture(PaintProperties.SplatTex) as RenderTexture ?? t.splatTex!;
            var pos = t.worldPosTex!.Floats;
            int width = t.worldPosTex.Width, height = t.worldPosTex.Height;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int o = (y * width + x) * 4;
                    if (pos[o + 3] <= 0f) continue;
                    var cell = (new Vector2(pos[o], pos[o + 2]) - center) / extent + new Vector2(0.5f);
                    int px = Math.Clamp((int)(cell.X * size), 0, size - 1);
                    // Far side of the arena at the top of the picture.
                    int py = Math.Clamp((int)(cell.Y * size), 0, size - 1);
                    int k = py * size + px;
                    if (pos[o + 1] < heights[k]) continue;
                    heights[k] = pos[o + 1];
                    colors[k] = Owner(splat.GetTexel(x * splat.Width / width, y * splat.Height / height), channelColors);
                }
        }
        var picture = new Texture2D(size, size) { Name = "PaintMap" };
        for (int k = 0; k < colors.Length; k++) picture.SetPixel(k % size, k / size, colors[k]);
        picture.Apply();
        return picture;
    }

    private static Vector4 Owner(Vector4 paint, Vector4[] channelColors)
    {
        // The same owner as picking the paint under a point: the highest channel over one half wins.
        for (int c = 3; c >= 0; c--)
            if (paint[c] > 0.5f) return channelColors[c];
        return Bare;
    }
}
