using System.Numerics;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Game.Painting;

/// <summary>
/// The arena's paint at one moment, for a small top-down picture drawn later: every covered texel of every
/// paint target, placed by its world position, in the colour of the channel that owns it (or the bare
/// surface's grey). Higher surfaces cover lower ones, as seen from above.
/// </summary>
public sealed class PaintMap
{
    public static readonly Vector4 Bare = new(0.82f, 0.81f, 0.78f, 1f);

    // A surface's positions are those of its splat index (an index is never changed, only replaced), so only the paint is copied.
    private readonly record struct Surface(WorldPosIndex Positions, int Width, int Height, byte[] Paint, int PaintWidth, int PaintHeight, Vector4[] ChannelColors);

    private readonly List<Surface> surfaces;

    private PaintMap(List<Surface> surfaces) => this.surfaces = surfaces;

    /// <summary>
    /// Copies the paint every surface shows now; a copy of each paint map and nothing more, so it is cheap
    /// enough to take in the frame the paint is about to be cleared.
    /// </summary>
    public static PaintMap Capture()
    {
        PaintRegistry.Current.FinishPainting();
        var surfaces = new List<Surface>();
        foreach (var t in PaintTarget.Instances)
        {
            if (!t.validTarget || !t.setupComplete || t.splatTex is null || t.worldPosTex is null) continue;
            var material = t.paintRenderer?.SharedMaterials.FirstOrDefault();
            var channelColors = new Vector4[4];
            for (int c = 0; c < 4; c++) channelColors[c] = material?.GetColor(PaintProperties.SplatColor(c)) ?? Vector4.One;
            // The map the surface shows now (the target swaps between two).
            var splat = material?.GetTexture(PaintProperties.SplatTex) as RenderTexture ?? t.splatTex;
            var positions = PaintShaders.Blit.Splats.IndexFor(t.worldPosTex);
            surfaces.Add(new Surface(positions, t.worldPosTex.Width, t.worldPosTex.Height, (byte[])splat.Bytes.Clone(), splat.Width, splat.Height, channelColors));
        }
        return new PaintMap(surfaces);
    }

    /// <summary>A square picture of size × size over the painted surfaces' extent, or null when nothing can be painted.</summary>
    public Texture2D? Render(int size)
    {
        if (surfaces.Count == 0 || size < 1) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in surfaces)
        {
            var slots = s.Positions.Slots;
            for (int i = 0; i < slots.Count; i++)
            {
                var p = new Vector2(slots.X[i], slots.Z[i]);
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
        foreach (var s in surfaces)
        {
            var slots = s.Positions.Slots;
            // In the map's row order, so that of two texels at one height the later one wins, as always.
            foreach (int slot in s.Positions.SlotsInTexelOrder())
            {
                int texel = slots.Texel[slot], x = texel % s.Width, y = texel / s.Width;
                int row = y * s.PaintHeight / s.Height * s.PaintWidth;
                var cell = (new Vector2(slots.X[slot], slots.Z[slot]) - center) / extent + new Vector2(0.5f);
                int px = Math.Clamp((int)(cell.X * size), 0, size - 1);
                // Far side of the arena (+z, up the screen in a match) at the top of the picture: row 0 is drawn at the top.
                int py = size - 1 - Math.Clamp((int)(cell.Y * size), 0, size - 1);
                int k = py * size + px;
                if (slots.Y[slot] < heights[k]) continue;
                heights[k] = slots.Y[slot];
                colors[k] = Owner(s.Paint.AsSpan((row + x * s.PaintWidth / s.Width) * 4, 4), s.ChannelColors);
            }
        }
        var picture = new Texture2D(size, size) { Name = "PaintMap" };
        picture.SetPixels(new TexelRect(0, 0, size, size), colors);
        picture.Apply();
        return picture;
    }

    private static Vector4 Owner(ReadOnlySpan<byte> paint, Vector4[] channelColors)
    {
        // The same owner as picking the paint under a point: the highest channel over one half wins
        // (an 8-bit channel is over one half from 128 up).
        for (int c = 3; c >= 0; c--)
            if (paint[c] > 127) return channelColors[c];
        return Bare;
    }
}
