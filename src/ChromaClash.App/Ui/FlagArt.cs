/*
 * Paints a flag by asking, for nine points in each pixel, whether the point lies inside the
 * rounded corners and which colour the layout has there, then averaging the answers. Lengths are
 * measured in flag heights, so x runs to 1.5 and discs stay round. Nothing is kept between calls.
 */
using System.Numerics;
using ChromaClash.Game.Platform;

namespace ChromaClash.App.Ui;

/// <summary>Paints a country's flag from its layout and colours: RGBA bytes at 3:2, straight alpha,
/// with slightly rounded corners.</summary>
public static class FlagArt
{
    public const int Width = 96;
    public const int Height = 64;
    private const float Aspect = Width / (float)Height;

    public static byte[] Paint(Flag flag)
    {
        var rgba = new byte[Width * Height * 4];
        const int samples = 3;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        // Samples sit at 1/6, 1/2 and 5/6 of the pixel, evenly about its centre.
                        float u = (x + (sx + 0.5f) / samples) / Width;
                        float v = (y + (sy + 0.5f) / samples) / Height;
                        sum += InsideCorners(u, v) ? ColourAt(flag, u * Aspect, v) : Vector4.Zero;
                    }
                // With opaque colours, alpha becomes the share of samples inside: 6 of 9 give
                // 0.667, stored as 170.
                var c = sum / (samples * samples);
                // Averaged with transparent samples: undo the darkening at the corners.
                var rgb = c.W > 0 ? new Vector3(c.X, c.Y, c.Z) / c.W : Vector3.Zero;
                int i = (y * Width + x) * 4;
                rgba[i] = ToByte(rgb.X);
                rgba[i + 1] = ToByte(rgb.Y);
                rgba[i + 2] = ToByte(rgb.Z);
                rgba[i + 3] = ToByte(c.W);
            }
        return rgba;
    }

    /// <summary>The colour at a point of the flag: x from 0 (hoist) to the aspect, y from 0 (top) to 1.</summary>
    public static Vector4 ColourAt(Flag flag, float x, float y)
    {
        var colours = flag.Colors;
        if (colours.Count == 0) return new Vector4(0.8f, 0.8f, 0.8f, 1);
        // Lets a flag with too few colours fall back instead of indexing past the list.
        Vector4 Pick(int index, Vector4 fallback) => index < colours.Count ? colours[index] : fallback;
        var field = colours[0];
        switch (flag.Layout)
        {
            case FlagLayout.Horizontal:
                // With three colours, y 0.5 gives stripe 1; y 1 would give 3, so it is held at 2.
                return colours[Math.Min(colours.Count - 1, (int)(y * colours.Count))];
            case FlagLayout.Vertical:
                return colours[Math.Min(colours.Count - 1, (int)(x / Aspect * colours.Count))];
            case FlagLayout.Nordic:
            case FlagLayout.Cross:
                {
                    float centreX = flag.Layout == FlagLayout.Nordic ? Aspect * 0.36f : Aspect * 0.5f;
                    float dx = MathF.Abs(x - centreX), dy = MathF.Abs(y - 0.5f);
                    // The narrow inner cross must be tested before the wider one that surrounds
                    // it, or it would never show.
                    if (colours.Count > 2 && (dx < 0.06f || dy < 0.06f)) return colours[2];
                    return dx < 0.11f || dy < 0.11f ? Pick(1, field) : field;
                }
            case FlagLayout.Disc:
                {
                    var d = new Vector2(x - Aspect * 0.47f, y - 0.5f);
                    return d.Length() < 0.3f ? Pick(1, field) : field;
                }
            case FlagLayout.Diamond:
                {
                    // Each distance is scaled by its half diagonal, 0.63 across and 0.42 down, so
                    // the edge is where the two sum to 1.
                    float dx = MathF.Abs(x - Aspect * 0.5f) / (Aspect * 0.42f), dy = MathF.Abs(y - 0.5f) / 0.42f;
                    if (colours.Count > 2 && new Vector2(x - Aspect * 0.5f, y - 0.5f).Length() < 0.2f) return colours[2];
                    return dx + dy < 1f ? Pick(1, field) : field;
                }
            case FlagLayout.Canton:
                {
                    if (x < Aspect * 0.5f && y < 0.5f) return field;
                    // The first colour fills the canton and the rest are stripes: four colours
                    // make three, and y 0.7 picks colours[3].
                    int stripes = Math.Max(1, colours.Count - 1);
                    return colours[1 + Math.Min(stripes - 1, (int)(y * stripes))];
                }
            default:
                return field;
        }
    }

    private static bool InsideCorners(float u, float v)
    {
        const float radius = 0.06f;
        // Folds all four corners onto one by taking the distance to the nearest edges.
        float x = MathF.Min(u, 1 - u) * Aspect, y = MathF.Min(v, 1 - v);
        if (x >= radius || y >= radius) return true;
        // Only the corner square gets here: a point 0.01 from both edges is 0.071 from the arc's
        // centre, so outside.
        return new Vector2(radius - x, radius - y).Length() <= radius;
    }

    /// <summary>
    /// Clamped before the cast, which would otherwise wrap 256 to 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
