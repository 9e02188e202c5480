using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace ChromaClash.App.Ui;

/// <summary>
/// UI geometry through rlgl: parts of an element are rectangles in its own units, clipped there,
/// then mapped to the window by the element's matrix, so rotation and world-space panels need no
/// special case. Rounded corners come from a smooth circle texture.
/// </summary>
internal static class UiDraw
{
    private static readonly RectangleF FullUv = new(0, 0, 1, 1);

    /// <summary>A filled circle covering the whole texture, used for rounded corners.</summary>
    public static Texture2D Corner;

    public static uint White => Rlgl.GetTextureIdDefault();

    /// <summary>A textured rectangle; uv in 0 … 1 of the texture. Snapping puts its corner on a whole pixel when unrotated.</summary>
    public static void Rect(Matrix3x2 m, RectangleF local, uint texture, RectangleF uv, Color color, RectangleF? clip = null, bool snap = false)
    {
        if (clip is { } c)
        {
            var cut = RectangleF.Intersect(local, c);
            if (cut.Width <= 0 || cut.Height <= 0) return;
            if (cut != local)
            {
                float u0 = uv.X + (cut.X - local.X) / local.Width * uv.Width;
                float v0 = uv.Y + (cut.Y - local.Y) / local.Height * uv.Height;
                uv = new RectangleF(u0, v0, cut.Width / local.Width * uv.Width, cut.Height / local.Height * uv.Height);
                local = cut;
            }
        }
        if (local.Width <= 0 || local.Height <= 0) return;
        var tl = Vector2.Transform(new Vector2(local.Left, local.Top), m);
        var bl = Vector2.Transform(new Vector2(local.Left, local.Bottom), m);
        var br = Vector2.Transform(new Vector2(local.Right, local.Bottom), m);
        var tr = Vector2.Transform(new Vector2(local.Right, local.Top), m);
        if (snap && m.M12 == 0 && m.M21 == 0)
        {
            var shift = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y)) - tl;
            tl += shift;
            bl += shift;
            br += shift;
            tr += shift;
        }
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        // Counter-clockwise on screen, as the batch's culling expects; a mirrored matrix flips it.
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        Vertex(tl, uv.Left, uv.Top);
        if (mirrored)
        {
            Vertex(tr, uv.Right, uv.Top);
            Vertex(br, uv.Right, uv.Bottom);
            Vertex(bl, uv.Left, uv.Bottom);
        }
        else
        {
            Vertex(bl, uv.Left, uv.Bottom);
            Vertex(br, uv.Right, uv.Bottom);
            Vertex(tr, uv.Right, uv.Top);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Solid(Matrix3x2 m, RectangleF local, Color color, RectangleF? clip = null) => Rect(m, local, White, FullUv, color, clip);

    /// <summary>A rectangle with round corners of the given radius (limited to half the shorter side).</summary>
    public static void RoundedRect(Matrix3x2 m, RectangleF r, float radius, Color color, RectangleF? clip = null)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0.01f)
        {
            Solid(m, r, color, clip);
            return;
        }
        uint corner = Corner.Id;
        float x0 = r.Left, x1 = r.Left + radius, x2 = r.Right - radius, x3 = r.Right;
        float y0 = r.Top, y1 = r.Top + radius, y2 = r.Bottom - radius, y3 = r.Bottom;
        Rect(m, RectangleF.FromLTRB(x0, y0, x1, y1), corner, new RectangleF(0, 0, 0.5f, 0.5f), color, clip);
        Rect(m, RectangleF.FromLTRB(x2, y0, x3, y1), corner, new RectangleF(0.5f, 0, 0.5f, 0.5f), color, clip);
        Rect(m, RectangleF.FromLTRB(x0, y2, x1, y3), corner, new RectangleF(0, 0.5f, 0.5f, 0.5f), color, clip);
        Rect(m, RectangleF.FromLTRB(x2, y2, x3, y3), corner, new RectangleF(0.5f, 0.5f, 0.5f, 0.5f), color, clip);
        Solid(m, RectangleF.FromLTRB(x1, y0, x2, y1), color, clip);
        Solid(m, RectangleF.FromLTRB(x1, y2, x2, y3), color, clip);
        Solid(m, RectangleF.FromLTRB(x0, y1, x3, y2), color, clip);
    }

    /// <summary>A triangle fan (centre first) in the element's units, textured by position over the element's size.</summary>
    public static void Fan(Matrix3x2 m, IReadOnlyList<Vector2> fan, Vector2 size, uint texture, Color color)
    {
        if (fan.Count < 3 || size.X <= 0 || size.Y <= 0) return;
        // Triangles go through the quad batch as quads with a repeated corner: switching the
        // batch's mode would drop the texture just set.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = Vector2.Transform(fan[0], m);
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var a = Vector2.Transform(fan[i], m);
            var b = Vector2.Transform(fan[i + 1], m);
            var (p, q, pl, ql) = Cross(a - centre, b - centre) < 0 ? (a, b, fan[i], fan[i + 1]) : (b, a, fan[i + 1], fan[i]);
            Vertex(centre, fan[0].X / size.X, fan[0].Y / size.Y);
            Vertex(p, pl.X / size.X, pl.Y / size.Y);
            Vertex(q, ql.X / size.X, ql.Y / size.Y);
            Vertex(q, ql.X / size.X, ql.Y / size.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static Color ToColor(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
