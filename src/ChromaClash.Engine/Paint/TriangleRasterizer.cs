using System.Numerics;
using System.Runtime.CompilerServices;

namespace ChromaClash.Engine.Paint;

/// <summary>Which texel centres a triangle covers, with the usual top-left rule so that texels on an
/// edge shared by two triangles are drawn once.</summary>
public static class TriangleRasterizer
{
    /// <summary>Called per covered texel with the barycentric weights of the three corners. A struct, so that
    /// the call is made inline: a level's set-up visits every texel of its position maps.</summary>
    public interface ITexelVisitor
    {
        void Visit(int x, int y, float w0, float w1, float w2);
    }

    /// <summary>Visits the texels of a width × height target whose centres lie in the triangle,
    /// whose corners are given in texel units (texture coordinate × size). Either winding works. Only rows
    /// fromRow … toRow − 1 are visited, so that bands of rows can be drawn side by side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Rasterize<TVisitor>(Vector2 a, Vector2 b, Vector2 c, int width, int height, ref TVisitor visit, int fromRow = 0, int toRow = int.MaxValue)
        where TVisitor : struct, ITexelVisitor
    {
        float area = Edge(a, b, c);
        if (area == 0 || !float.IsFinite(area)) return;
        bool swapped = area < 0;
        if (swapped)
        {
            (b, c) = (c, b);
            area = -area;
        }
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)) - 0.5f));
        int y0 = Math.Max(Math.Max(0, fromRow), (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 0.5f));
        int y1 = Math.Min(Math.Min(height, toRow) - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - 0.5f));
        bool topLeftA = IsTopLeft(b, c), topLeftB = IsTopLeft(c, a), topLeftC = IsTopLeft(a, b);
        float inverse = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float e0 = Edge(b, c, p), e1 = Edge(c, a, p), e2 = Edge(a, b, p);
                if (!Inside(e0, topLeftA) || !Inside(e1, topLeftB) || !Inside(e2, topLeftC)) continue;
                if (swapped) visit.Visit(x, y, e0 * inverse, e2 * inverse, e1 * inverse);
                else visit.Visit(x, y, e0 * inverse, e1 * inverse, e2 * inverse);
            }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static bool Inside(float e, bool topLeft) => e > 0 || (e == 0 && topLeft);

    // Edges of one direction own the texel centres lying exactly on them; the neighbour across a shared
    // edge sees it reversed, so such a texel goes to exactly one of the two triangles.
    private static bool IsTopLeft(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return (d.Y == 0 && d.X < 0) || d.Y > 0;
    }
}
