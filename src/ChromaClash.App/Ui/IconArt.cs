using System.Numerics;

namespace ChromaClash.App.Ui;

/// <summary>
/// The game's icon, drawn by the game: a rounded tile of warm paper with a splat of paint in each team
/// colour, the orange one on top. RGBA bytes, straight alpha, square.
/// </summary>
public static class IconArt
{
    public static readonly Vector4 Paper = new(0.97f, 0.96f, 0.93f, 1f);
    public static readonly Vector4 Orange = new(0.96f, 0.33f, 0.10f, 1f);
    public static readonly Vector4 Teal = new(0.05f, 0.72f, 0.62f, 1f);
    public static readonly Vector4 Blue = new(0.16f, 0.30f, 0.92f, 1f);
    public static readonly Vector4 Yellow = new(1.00f, 0.84f, 0.12f, 1f);

    private const float CornerRadius = 0.2f;

    // Each splat is a blob with droplets around it: (centre x, centre y, radius) in the unit square, the first the blob.
    private static readonly (Vector4 Colour, Vector3[] Drops)[] Splats =
    {
        (Yellow, new[] { new Vector3(0.27f, 0.25f, 0.15f), new Vector3(0.12f, 0.40f, 0.045f), new Vector3(0.42f, 0.12f, 0.035f) }),
        (Blue, new[] { new Vector3(0.72f, 0.72f, 0.19f), new Vector3(0.90f, 0.52f, 0.05f), new Vector3(0.55f, 0.91f, 0.04f) }),
        (Teal, new[] { new Vector3(0.74f, 0.28f, 0.14f), new Vector3(0.88f, 0.12f, 0.04f), new Vector3(0.60f, 0.10f, 0.03f) }),
        (Orange, new[] { new Vector3(0.42f, 0.58f, 0.24f), new Vector3(0.16f, 0.80f, 0.06f), new Vector3(0.13f, 0.63f, 0.035f), new Vector3(0.68f, 0.47f, 0.05f) }),
    };

    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        const int samples = 3;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var c = ColourAt((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                var mean = sum / (samples * samples);
                var rgb = mean.W > 0 ? new Vector3(mean.X, mean.Y, mean.Z) / mean.W : Vector3.Zero;
                int i = (y * size + x) * 4;
                rgba[i] = ToByte(rgb.X);
                rgba[i + 1] = ToByte(rgb.Y);
                rgba[i + 2] = ToByte(rgb.Z);
                rgba[i + 3] = ToByte(mean.W);
            }
        return rgba;
    }

    /// <summary>The colour at a point of the icon, x and y from 0 (top left) to 1; transparent outside the tile.</summary>
    public static Vector4 ColourAt(float x, float y)
    {
        if (!InsideTile(x, y)) return Vector4.Zero;
        var point = new Vector2(x, y);
        for (int s = Splats.Length - 1; s >= 0; s--)
        {
            var drops = Splats[s].Drops;
            for (int d = 0; d < drops.Length; d++)
            {
                var offset = point - new Vector2(drops[d].X, drops[d].Y);
                float radius = drops[d].Z;
                // The blob's edge waves like a splash; droplets stay round.
                if (d == 0) radius *= 1 + 0.12f * MathF.Sin(7 * MathF.Atan2(offset.Y, offset.X) + s);
                if (offset.LengthSquared() < radius * radius) return Splats[s].Colour;
            }
        }
        return Paper;
    }

    private static bool InsideTile(float x, float y)
    {
        if (x < 0 || y < 0 || x > 1 || y > 1) return false;
        float dx = MathF.Max(0, MathF.Abs(x - 0.5f) - (0.5f - CornerRadius));
        float dy = MathF.Max(0, MathF.Abs(y - 0.5f) - (0.5f - CornerRadius));
        return dx * dx + dy * dy <= CornerRadius * CornerRadius;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
