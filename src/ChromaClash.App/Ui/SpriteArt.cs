using System.Numerics;

namespace ChromaClash.App.Ui;

/// <summary>
/// The UI's built-in pictures, painted at start-up from signed distance shapes so that their
/// edges are smooth at any size: RGBA bytes, straight alpha. Shapes work in a −1 … 1 square, y down.
/// </summary>
public static class SpriteArt
{
    private delegate Vector4 Painter(Vector2 p, float pixel);

    public static byte[] Circle(int size) => Paint(size, (p, px) => Layer(default, White, Cover(p.Length() - 1, px)));

    public static byte[] Ring(int size) => Paint(size, (p, px) =>
        Layer(default, White, Cover(MathF.Abs(p.Length() - 0.92f) - 0.08f, px)));

    public static byte[] Coin(int size) => Paint(size, (p, px) =>
    {
        var rim = Rgb(0xB8741A);
        var face = Rgb(0xFFC83D);
        var shine = Rgb(0xFFE48A);
        var mark = Rgb(0xD9962A);
        float r = p.Length();
        var c = Layer(default, rim, Cover(r - 0.98f, px));
        // The face sits a little high on the rim, which reads as thickness.
        c = Layer(c, face, Cover((p - new Vector2(0, -0.05f)).Length() - 0.80f, px));
        c = Layer(c, shine, Cover(MathF.Abs((p - new Vector2(0, -0.05f)).Length() - 0.66f) - 0.035f, px) * 0.8f);
        c = Layer(c, mark, Cover(Star(p - new Vector2(0, -0.06f), 0.46f, 0.45f), px));
        return c;
    });

    /// <summary>Points to the right: an off-screen marker.</summary>
    public static byte[] Arrow(int size) => Paint(size, (p, px) =>
    {
        Vector2[] shape = { new(-0.75f, -0.7f), new(0.85f, 0), new(-0.75f, 0.7f), new(-0.4f, 0) };
        return Layer(default, White, Cover(Polygon(shape, p) - 0.08f, px));
    });

    public static byte[] Crown(int size) => Paint(size, (p, px) =>
    {
        Vector2[] shape =
        {
            new(-0.8f, 0.55f), new(-0.9f, -0.45f), new(-0.4f, 0.0f), new(0, -0.7f),
            new(0.4f, 0.0f), new(0.9f, -0.45f), new(0.8f, 0.55f),
        };
        var gold = Rgb(0xFFC83D);
        var c = Layer(default, Rgb(0xB8741A), Cover(Polygon(shape, p) - 0.09f, px));
        c = Layer(c, gold, Cover(Polygon(shape, p) + 0.0f, px));
        foreach (var tip in new[] { new Vector2(-0.9f, -0.45f), new Vector2(0, -0.7f), new Vector2(0.9f, -0.45f) })
            c = Layer(c, gold, Cover((p - tip).Length() - 0.13f, px));
        c = Layer(c, Rgb(0xE0A030), Cover(Box(p - new Vector2(0, 0.42f), new Vector2(0.8f, 0.07f)), px));
        return c;
    });

    public static byte[] Lock(int size) => Paint(size, (p, px) =>
    {
        var body = Rgb(0xF2F2F2);
        var c = Layer(default, body, Cover(MathF.Max(MathF.Abs((p - new Vector2(0, -0.2f)).Length() - 0.42f) - 0.1f, p.Y - 0.1f), px));
        c = Layer(c, body, Cover(Box(p - new Vector2(0, 0.35f), new Vector2(0.62f, 0.48f)) - 0.08f, px));
        c = Layer(c, Rgb(0x5A5F6E), Cover((p - new Vector2(0, 0.28f)).Length() - 0.13f, px));
        return c;
    });

    /// <summary>A pointing hand, the index fingertip at the top centre; white with a dark outline.</summary>
    public static byte[] Hand(int size) => Paint(size, (p, px) =>
    {
        float finger = Box(p - new Vector2(-0.08f, -0.42f), new Vector2(0.1f, 0.42f)) - 0.1f;
        float palm = Box(p - new Vector2(0.1f, 0.42f), new Vector2(0.32f, 0.3f)) - 0.16f;
        float thumb = (p - new Vector2(-0.36f, 0.22f)).Length() - 0.17f;
        float hand = MathF.Min(finger, MathF.Min(palm, thumb));
        var c = Layer(default, Rgb(0x22242E), Cover(hand - 0.07f, px));
        return Layer(c, White, Cover(hand, px));
    });

    private static readonly Vector4 White = Vector4.One;

    private static byte[] Paint(int size, Painter painter)
    {
        var pixels = new byte[size * size * 4];
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1, (y + 0.5f) * pixel - 1);
                var c = painter(p, pixel);
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(c.X);
                pixels[i + 1] = ToByte(c.Y);
                pixels[i + 2] = ToByte(c.Z);
                pixels[i + 3] = ToByte(c.W);
            }
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    private static Vector4 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, 1);

    /// <summary>Coverage of a pixel by a shape from its signed distance (negative inside).</summary>
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0, 1);

    /// <summary>Paints a colour over what is there with the given coverage (straight alpha).</summary>
    private static Vector4 Layer(Vector4 below, Vector4 colour, float coverage)
    {
        float a = colour.W * coverage;
        float outA = a + below.W * (1 - a);
        // Empty pixels keep the shape's colour so that filtering does not pull dark fringes in.
        if (below.W <= 0) return new Vector4(colour.X, colour.Y, colour.Z, a);
        var rgb = (new Vector3(colour.X, colour.Y, colour.Z) * a + new Vector3(below.X, below.Y, below.Z) * below.W * (1 - a)) / outA;
        return new Vector4(rgb, outA);
    }

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    private static float Polygon(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A five-pointed star with a point up; inner ratio 0 … 1 of the outer radius.</summary>
    private static float Star(Vector2 p, float radius, float inner)
    {
        // Distance to the star outline by folding the plane into one tip's wedge.
        p = new Vector2(MathF.Abs(p.X), -p.Y);
        const float step = MathF.PI / 5;
        float angle = MathF.Atan2(p.X, p.Y);
        float sector = MathF.Floor((angle + step) / (2 * step));
        float a = angle - sector * 2 * step;
        float len = p.Length();
        var q = new Vector2(MathF.Abs(MathF.Sin(a)) * len, MathF.Cos(a) * len);
        var tip = new Vector2(0, radius);
        var valley = new Vector2(MathF.Sin(step) * radius * inner, MathF.Cos(step) * radius * inner);
        var e = valley - tip;
        var w = q - tip;
        var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
        float side = e.X * w.Y - e.Y * w.X;
        return b.Length() * (side < 0 ? -1 : 1);
    }
}
