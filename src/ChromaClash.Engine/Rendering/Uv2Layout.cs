using System.Numerics;
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// Second-UV layout of a triangle list: edge-connected islands unfolded isometrically (each
/// triangle keeps its shape and size), turned to their tightest bounding rectangle and
/// shelf-packed into the unit square at the largest common scale that fits.
/// </summary>
internal sealed class Uv2Layout
{
    private Uv2Layout(int cornerCount) => Corners = new int[cornerCount];

    /// <summary>For every output vertex, the builder vertex it copies.</summary>
    public List<int> SourceVertex { get; } = new();

    public List<Vector2> Uv2 { get; } = new();

    /// <summary>Output vertex of every triangle corner (triangle × 3 + corner).</summary>
    public int[] Corners { get; }

    // Each shape is laid out once, during a level's build, so tiering would leave these loops unoptimised
    // for the whole load; compiled optimised at once they make a level's layouts about a third quicker.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Uv2Layout Compute(IReadOnlyList<Vector3> positions, IReadOnlyList<(int A, int B, int C, int Submesh)> triangles, float gutter)
    {
        var layout = new Uv2Layout(triangles.Count * 3);
        var flat = new Vector2[triangles.Count * 3];
        var islands = Unfold(positions, triangles, flat);

        // Weld the corners of each island that landed on the same spot; the rest become seams. Each builder
        // vertex keeps the island's outputs made of it in a chain, oldest first (arrays, not a dictionary of
        // lists: see TrianglesByEdge).
        var islandVertices = new List<List<int>>();
        var local = new List<Vector2>();
        var chainIsland = new int[positions.Count];
        var firstOutput = new int[positions.Count];
        var lastOutput = new int[positions.Count];
        var nextOutput = new List<int>();
        int islandNumber = 0;
        foreach (var island in islands)
        {
            islandNumber++;
            var outputs = new List<int>();
            var extent = Extent(island.SelectMany(t => new[] { flat[t * 3], flat[t * 3 + 1], flat[t * 3 + 2] }));
            float tolerance = 1e-5f * (1f + extent);
            foreach (int t in island)
                for (int k = 0; k < 3; k++)
                {
                    int corner = t * 3 + k;
                    int vertex = Vertex(triangles[t], k);
                    bool chained = chainIsland[vertex] == islandNumber;
                    int match = -1;
                    for (int o = chained ? firstOutput[vertex] : -1; o >= 0; o = nextOutput[o])
                        if (Vector2.DistanceSquared(local[o], flat[corner]) <= tolerance * tolerance)
                        {
                            match = o;
                            break;
                        }
                    if (match < 0)
                    {
                        int output = layout.SourceVertex.Count;
                        layout.SourceVertex.Add(vertex);
                        local.Add(flat[corner]);
                        nextOutput.Add(-1);
                        if (chained) nextOutput[lastOutput[vertex]] = output;
                        else
                        {
                            chainIsland[vertex] = islandNumber;
                            firstOutput[vertex] = output;
                        }
                        lastOutput[vertex] = output;
                        outputs.Add(output);
                        layout.Corners[corner] = output;
                    }
                    else layout.Corners[corner] = match;
                }
            islandVertices.Add(outputs);
        }

        // Turn each island to its tightest rectangle, lying flat (wider than tall).
        var sizes = new List<Vector2>();
        foreach (var outputs in islandVertices)
        {
            var points = outputs.Select(o => local[o]).ToList();
            float angle = TightestAngle(points);
            var (cos, sin) = (MathF.Cos(-angle), MathF.Sin(-angle));
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (int o in outputs)
            {
                var p = local[o];
                local[o] = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
                min = Vector2.Min(min, local[o]);
                max = Vector2.Max(max, local[o]);
            }
            var size = max - min;
            bool upright = size.Y > size.X;
            foreach (int o in outputs)
            {
                var p = local[o] - min;
                // A quarter turn keeps the winding: (x, y) → (h − y, x).
                local[o] = upright ? new Vector2(size.Y - p.Y, p.X) : p;
            }
            sizes.Add(upright ? new Vector2(size.Y, size.X) : size);
        }

        var (scale, cells, usedGutter) = Pack(sizes, gutter);
        foreach (var _ in layout.SourceVertex) layout.Uv2.Add(Vector2.Zero);
        for (int i = 0; i < islandVertices.Count; i++)
            foreach (int o in islandVertices[i])
                layout.Uv2[o] = cells[i] + new Vector2(usedGutter * 0.5f) + local[o] * scale;
        return layout;
    }

    private static int Vertex((int A, int B, int C, int Submesh) t, int k) => k == 0 ? t.A : k == 1 ? t.B : t.C;

    /// <summary>Places every triangle's corners in the plane, island by island, walking across shared edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<List<int>> Unfold(IReadOnlyList<Vector3> positions, IReadOnlyList<(int A, int B, int C, int Submesh)> triangles, Vector2[] flat)
    {
        var byEdge = new TrianglesByEdge(triangles);
        var placed = new bool[triangles.Count];
        var islands = new List<List<int>>();
        var queue = new Queue<int>();
        for (int seed = 0; seed < triangles.Count; seed++)
        {
            if (placed[seed]) continue;
            var island = new List<int>();
            PlaceFirst(positions, triangles[seed], flat, seed * 3);
            placed[seed] = true;
            queue.Enqueue(seed);
            while (queue.Count > 0)
            {
                int t = queue.Dequeue();
                island.Add(t);
                for (int k = 0; k < 3; k++)
                {
                    int u = Vertex(triangles[t], k), v = Vertex(triangles[t], (k + 1) % 3);
                    foreach (int n in byEdge.Of(t * 3 + k))
                    {
                        if (placed[n]) continue;
                        PlaceAcross(positions, triangles[n], flat, n * 3, u, flat[t * 3 + k], v, flat[t * 3 + (k + 1) % 3]);
                        placed[n] = true;
                        queue.Enqueue(n);
                    }
                }
            }
            islands.Add(island);
        }
        return islands;
    }

    private static long EdgeKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// The triangles on each edge, in triangle order, looked up by a triangle corner (the edge from that corner to
    /// the next). Built without the framework's generic dictionary: its instances over these keys are compiled at
    /// first use and run unoptimised for the rest of a level's load, which made the unfolding of a finely
    /// gridded surface take several microseconds a triangle.
    /// </summary>
    private sealed class TrianglesByEdge
    {
        private readonly int[] edgeOfCorner;
        private readonly int[] start;
        private readonly int[] byEdge;

        public TrianglesByEdge(IReadOnlyList<(int A, int B, int C, int Submesh)> triangles)
        {
            int corners = triangles.Count * 3;
            edgeOfCorner = new int[corners];
            // Open addressing on the edge keys, at most half full.
            int capacity = (int)Math.Min(1L << 30, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, corners * 2)));
            var keys = new long[capacity];
            var numbers = new int[capacity];
            Array.Fill(numbers, -1);
            int edges = 0;
            for (int c = 0; c < corners; c++)
            {
                var t = triangles[c / 3];
                long key = EdgeKey(Vertex(t, c % 3), Vertex(t, (c % 3 + 1) % 3));
                int slot = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> (64 - System.Numerics.BitOperations.Log2((uint)capacity))) & (capacity - 1);
                while (numbers[slot] >= 0 && keys[slot] != key) slot = (slot + 1) & (capacity - 1);
                if (numbers[slot] < 0)
                {
                    keys[slot] = key;
                    numbers[slot] = edges++;
                }
                edgeOfCorner[c] = numbers[slot];
            }
            start = new int[edges + 1];
            foreach (int e in edgeOfCorner) start[e + 1]++;
            for (int e = 0; e < edges; e++) start[e + 1] += start[e];
            byEdge = new int[corners];
            var fill = (int[])start.Clone();
            for (int c = 0; c < corners; c++) byEdge[fill[edgeOfCorner[c]]++] = c / 3;
        }

        /// <summary>The triangles on the edge from this corner to the next one of its triangle.</summary>
        public ReadOnlySpan<int> Of(int corner)
        {
            int e = edgeOfCorner[corner];
            return byEdge.AsSpan(start[e], start[e + 1] - start[e]);
        }
    }

    private static void PlaceFirst(IReadOnlyList<Vector3> positions, (int A, int B, int C, int Submesh) t, Vector2[] flat, int corner)
    {
        var a = Vector2.Zero;
        var b = new Vector2(Vector3.Distance(positions[t.A], positions[t.B]), 0);
        flat[corner] = a;
        flat[corner + 1] = b;
        flat[corner + 2] = ThirdCorner(a, b, Vector3.Distance(positions[t.A], positions[t.C]), Vector3.Distance(positions[t.B], positions[t.C]), (a, b, c) => (a, b, c));
    }

    /// <summary>Places a triangle that shares the edge u-v (already placed at pu, pv) with a placed one.</summary>
    private static void PlaceAcross(IReadOnlyList<Vector3> positions, (int A, int B, int C, int Submesh) t, Vector2[] flat, int corner, int u, Vector2 pu, int v, Vector2 pv)
    {
        int ku = -1, kv = -1;
        for (int k = 0; k < 3; k++)
        {
            int vertex = Vertex(t, k);
            if (vertex == u && ku < 0) ku = k;
            else if (vertex == v && kv < 0) kv = k;
        }
        int kw = 3 - ku - kv;
        int w = Vertex(t, kw);
        flat[corner + ku] = pu;
        flat[corner + kv] = pv;
        flat[corner + kw] = ThirdCorner(pu, pv, Vector3.Distance(positions[u], positions[w]), Vector3.Distance(positions[v], positions[w]), (pa, pb, pc) =>
        {
            var corners = new Vector2[3];
            corners[ku] = pa;
            corners[kv] = pb;
            corners[kw] = pc;
            return (corners[0], corners[1], corners[2]);
        });
    }

    /// <summary>
    /// The point at the given distances from p and q, on the side that gives the triangle (in its
    /// own corner order, via <paramref name="order"/>) a positive signed area: unmirrored when v points down.
    /// </summary>
    private static Vector2 ThirdCorner(Vector2 p, Vector2 q, float fromP, float fromQ, Func<Vector2, Vector2, Vector2, (Vector2, Vector2, Vector2)> order)
    {
        var edge = q - p;
        float length = edge.Length();
        if (length < 1e-12f) return p + new Vector2(fromP, 0);
        var along = edge / length;
        float x = (fromP * fromP - fromQ * fromQ + length * length) / (2 * length);
        float h = MathF.Sqrt(MathF.Max(0, fromP * fromP - x * x));
        var basePoint = p + along * x;
        var normal = new Vector2(-along.Y, along.X);
        var candidate = basePoint + normal * h;
        var (a, b, c) = order(p, q, candidate);
        return Cross(b - a, c - a) >= 0 ? candidate : basePoint - normal * h;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float Extent(IEnumerable<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        return MathF.Max(size.X, size.Y);
    }

    /// <summary>Direction of the convex hull edge whose bounding rectangle has the least area.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float TightestAngle(List<Vector2> points)
    {
        var hull = ConvexHull(points);
        float bestAngle = 0, bestArea = float.MaxValue;
        for (int i = 0; i < hull.Count; i++)
        {
            var edge = hull[(i + 1) % hull.Count] - hull[i];
            if (edge.LengthSquared() < 1e-20f) continue;
            float angle = MathF.Atan2(edge.Y, edge.X);
            var (cos, sin) = (MathF.Cos(-angle), MathF.Sin(-angle));
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var p in hull)
            {
                float x = p.X * cos - p.Y * sin, y = p.X * sin + p.Y * cos;
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
            float area = (maxX - minX) * (maxY - minY);
            if (area < bestArea - 1e-9f)
            {
                bestArea = area;
                bestAngle = angle;
            }
        }
        return bestAngle;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Vector2> ConvexHull(List<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (sorted.Count < 3) return sorted;
        var hull = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var p in sorted)
            {
                while (hull.Count >= start + 2 && Cross(hull[^1] - hull[^2], p - hull[^2]) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
            sorted.Reverse();
        }
        return hull;
    }

    /// <summary>Largest common scale at which the rectangles, each with the gutter around it, shelf-pack into the unit square.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float Scale, Vector2[] Cells, float Gutter) Pack(List<Vector2> sizes, float gutter)
    {
        var cells = new Vector2[sizes.Count];
        if (sizes.Count == 0) return (1f, cells, gutter);
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Y).ThenByDescending(i => sizes[i].X).ToArray();
        while (!TryPack(sizes, order, 0f, gutter, cells))
        {
            Log.Error($"Mesh has {sizes.Count} islands, too many for a gutter of {gutter}; halving it.");
            gutter *= 0.5f;
        }
        float area = sizes.Sum(s => s.X * s.Y);
        float longest = sizes.Max(s => MathF.Max(s.X, s.Y));
        float high = MathF.Min(area > 0 ? 1f / MathF.Sqrt(area) : float.MaxValue, longest > 0 ? (1f - gutter) / longest : float.MaxValue);
        if (float.IsInfinity(high) || high == float.MaxValue) high = 1f;
        float low = 0f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (low + high) * 0.5f;
            if (TryPack(sizes, order, mid, gutter, cells)) low = mid;
            else high = mid;
        }
        TryPack(sizes, order, low, gutter, cells);
        return (low, cells, gutter);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool TryPack(List<Vector2> sizes, int[] order, float scale, float gutter, Vector2[] cells)
    {
        float x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            float w = sizes[i].X * scale + gutter, h = sizes[i].Y * scale + gutter;
            if (w > 1f || h > 1f) return false;
            if (x + w > 1f)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (y + h > 1f) return false;
            cells[i] = new Vector2(x, y);
            x += w;
            shelf = MathF.Max(shelf, h);
        }
        return true;
    }
}
