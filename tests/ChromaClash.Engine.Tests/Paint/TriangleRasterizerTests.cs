/*
 * Checks which texels TriangleRasterizer visits and the corner weights it passes along. The
 * Rasterize helper wraps a lambda in the Calls struct, the visitor the rasterizer calls per
 * covered texel, so tests can count or collect visits. Together the tests require shared edges
 * without gaps or overlaps, weights that rebuild the texel centre, nothing for unusable triangles,
 * and row bands that add up to the whole.
 */
using System.Numerics;
using ChromaClash.Engine.Paint;

namespace ChromaClash.Engine.Tests.Paint;

public class TriangleRasterizerTests
{
    /// <summary>
    /// A gap along a shared edge would leave a texel at 0 and an overlap would make it 2. Both
    /// windings run because the edge rule must not depend on corner order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TrianglesSharingEdgesCoverEveryTexelExactlyOnce(bool flipWinding)
    {
        const int size = 16;
        var hits = new int[size * size];
        // A fan of triangles around an off-grid centre covering the whole square.
        var centre = new Vector2(6.5f, 9f);
        var corners = new[] { new Vector2(0, 0), new Vector2(size, 0), new Vector2(size, size), new Vector2(0, size) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            // Swapping the two outer corners reverses the winding without changing the area
            // covered.
            if (flipWinding) (a, b) = (b, a);
            Rasterize(centre, a, b, size, size, (x, y, w0, w1, w2) => hits[y * size + x]++);
        }
        Assert.All(hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void WeightsInterpolateTheCornersAtTexelCentres()
    {
        var a = new Vector2(0, 0);
        var b = new Vector2(8, 0);
        var c = new Vector2(0, 8);
        int visited = 0;
        // The same triangle in both windings. The weights follow the order in which corners are
        // passed, so p, q and r are paired with w0, w1 and w2.
        foreach (var (p, q, r) in new[] { (a, b, c), (a, c, b) })
            Rasterize(p, q, r, 8, 8, (x, y, w0, w1, w2) =>
            {
                visited++;
                var centre = p * w0 + q * w1 + r * w2;
                Assert.True(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) < 1e-4f);
                Assert.Equal(1f, w0 + w1 + w2, 1e-5f);
            });
        // 28 centres below the hypotenuse and 8 on it, which this winding-independent rule gives to the triangle.
        Assert.Equal(2 * 36, visited);
    }

    /// <summary>
    /// In turn: three collinear corners with no area, a triangle wholly at negative coordinates,
    /// and one with a NaN corner.
    /// </summary>
    [Fact]
    public void DegenerateAndOutsideTrianglesDrawNothing()
    {
        int visited = 0;
        Rasterize(new Vector2(1, 1), new Vector2(5, 5), new Vector2(9, 9), 16, 16, (_, _, _, _, _) => visited++);
        Rasterize(new Vector2(-10, -10), new Vector2(-5, -10), new Vector2(-5, -5), 16, 16, (_, _, _, _, _) => visited++);
        Rasterize(new Vector2(float.NaN, 0), new Vector2(5, 0), new Vector2(0, 5), 16, 16, (_, _, _, _, _) => visited++);
        Assert.Equal(0, visited);
    }

    /// <summary>
    /// A triangle split into row bands must give the same texels in the same order with bit-equal
    /// weights, since the tuples are compared exactly. The third triangle is a sliver reaching past
    /// both sides of the 40-texel width; it spans y 12 to 12.75 and so holds the centres of row 12
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 40f, 3f, 7f, 40f)]
    [InlineData(39.5f, 0.25f, 0.5f, 20f, 33f, 39.75f)]
    [InlineData(-8f, 12f, 50f, 12.5f, 20f, 12.75f)]
    public void RowBandsVisitWhatTheWholeTriangleDoesWithTheSameWeights(float ax, float ay, float bx, float by, float cx, float cy)
    {
        const int size = 40;
        Vector2 a = new(ax, ay), b = new(bx, by), c = new(cx, cy);
        var whole = new List<(int, int, float, float, float)>();
        Rasterize(a, b, c, size, size, (x, y, w0, w1, w2) => whole.Add((x, y, w0, w1, w2)));
        var banded = new List<(int, int, float, float, float)>();
        // Neighbouring entries form a band from its first row up to, but not including, the last.
        // Some are a single row (0–1, 12–13), and together they cover all 40 rows once.
        int[] edges = { 0, 1, 12, 13, 27, size };
        for (int band = 0; band + 1 < edges.Length; band++)
        {
            var visitor = new Calls((x, y, w0, w1, w2) => banded.Add((x, y, w0, w1, w2)));
            TriangleRasterizer.Rasterize(a, b, c, size, size, ref visitor, edges[band], edges[band + 1]);
        }
        Assert.NotEmpty(whole);
        Assert.Equal(whole, banded);
    }

    private delegate void Visit(int x, int y, float w0, float w1, float w2);

    /// <summary>
    /// Runs the whole triangle by leaving out the row limits that the band test passes itself.
    /// </summary>
    private static void Rasterize(Vector2 a, Vector2 b, Vector2 c, int width, int height, Visit visit)
    {
        var visitor = new Calls(visit);
        TriangleRasterizer.Rasterize(a, b, c, width, height, ref visitor);
    }

    /// <summary>
    /// Forwards the visitor interface to a delegate. The rasterizer takes it by reference, so
    /// callers need a local variable to hold it.
    /// </summary>
    private readonly struct Calls(Visit visit) : TriangleRasterizer.ITexelVisitor
    {
        public void Visit(int x, int y, float w0, float w1, float w2) => visit(x, y, w0, w1, w2);
    }
}
