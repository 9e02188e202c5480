using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>Visits the items whose boxes a query reaches; returning a smaller limit prunes farther nodes.</summary>
internal interface ITreeVisitor
{
    float Visit(int item, float limit);
}

/// <summary>
/// Bounding-volume hierarchy over item boxes, built top-down (binned surface-area split) and
/// refitted in place when item boxes change. Children are stored after their parent, so a
/// reverse walk refits bottom-up. A query keeps its walk on its own stack, so several threads
/// may query one tree at once while nobody builds or refits it.
/// </summary>
internal sealed class AabbTree
{
    private const int LeafSize = 4;
    private const int Bins = 12;
    // Nodes a walk keeps on the thread's stack; a deeper tree walks with a heap array.
    private const int WalkSpace = 64;

    private struct Node
    {
        public Aabb Box;
        public int Start;   // leaf: first slot in items; inner: index of the left child (right = Start + 1)
        public int Count;   // 0 for an inner node
    }

    private Node[] nodes = Array.Empty<Node>();
    private int nodeCount;
    private int[] items = Array.Empty<int>();
    // The item boxes in slot order: a leaf's items are tested one by one before an overlap visits them.
    private Aabb[] itemBoxes = Array.Empty<Aabb>();
    // Edges from the root to the deepest leaf: a walk never holds more than one node more than that.
    private int depth;

    public int ItemCount => items.Length;

    public void Build(ReadOnlySpan<Aabb> boxes)
    {
        int n = boxes.Length;
        items = new int[n];
        for (int i = 0; i < n; i++) items[i] = i;
        nodes = new Node[Math.Max(1, 2 * n)];
        nodeCount = 1;
        var centroids = new Vector3[n];
        for (int i = 0; i < n; i++) centroids[i] = boxes[i].Center;
        nodes[0] = new Node { Start = 0, Count = n, Box = Aabb.Empty };
        depth = 0;
        itemBoxes = new Aabb[n];
        if (n == 0) return;
        Split(0, 0, boxes, centroids);
        for (int k = 0; k < n; k++) itemBoxes[k] = boxes[items[k]];
    }

    private void Split(int nodeIndex, int level, ReadOnlySpan<Aabb> boxes, Vector3[] centroids)
    {
        depth = Math.Max(depth, level);
        ref var node = ref nodes[nodeIndex];
        var box = Aabb.Empty;
        var centroidBox = Aabb.Empty;
        for (int i = node.Start; i < node.Start + node.Count; i++)
        {
            box.Include(boxes[items[i]]);
            centroidBox.Include(centroids[items[i]]);
        }
        node.Box = box;
        if (node.Count <= LeafSize) return;

        int start = node.Start, count = node.Count;
        int mid = BestSplit(start, count, boxes, centroids, centroidBox);
        if (mid <= start || mid >= start + count) return;

        int left = nodeCount;
        nodeCount += 2;
        node.Start = left;
        node.Count = 0;
        nodes[left] = new Node { Start = start, Count = mid - start };
        nodes[left + 1] = new Node { Start = mid, Count = start + count - mid };
        Split(left, level + 1, boxes, centroids);
        Split(left + 1, level + 1, boxes, centroids);
    }

    // Partitions the slots and returns the first slot of the right half (start when no split pays).
    private int BestSplit(int start, int count, ReadOnlySpan<Aabb> boxes, Vector3[] centroids, Aabb centroidBox)
    {
        var extent = centroidBox.Extent;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float lo = Axis(centroidBox.Min, axis), span = Axis(extent, axis);
        if (span <= 1e-9f)
        {
            // All centres coincide: split the list in halves so leaves stay small.
            return start + count / 2;
        }

        Span<int> binCount = stackalloc int[Bins];
        var binBox = new Aabb[Bins];
        for (int b = 0; b < Bins; b++) binBox[b] = Aabb.Empty;
        float scale = Bins / span;
        for (int i = start; i < start + count; i++)
        {
            int b = Math.Min(Bins - 1, (int)((Axis(centroids[items[i]], axis) - lo) * scale));
            binCount[b]++;
            binBox[b].Include(boxes[items[i]]);
        }

        Span<float> leftCost = stackalloc float[Bins];
        var acc = Aabb.Empty;
        int accCount = 0;
        for (int b = 0; b < Bins - 1; b++)
        {
            if (binCount[b] > 0) acc.Include(binBox[b]);
            accCount += binCount[b];
            leftCost[b] = accCount == 0 ? 0 : acc.SurfaceArea * accCount;
        }
        float best = float.MaxValue;
        int bestBin = -1;
        acc = Aabb.Empty;
        accCount = 0;
        for (int b = Bins - 1; b > 0; b--)
        {
            if (binCount[b] > 0) acc.Include(binBox[b]);
            accCount += binCount[b];
            float cost = leftCost[b - 1] + (accCount == 0 ? 0 : acc.SurfaceArea * accCount);
            if (accCount > 0 && accCount < count && cost < best)
            {
                best = cost;
                bestBin = b;
            }
        }
        if (bestBin < 0) return start + count / 2;

        int i0 = start, j = start + count - 1;
        while (i0 <= j)
        {
            int b = Math.Min(Bins - 1, (int)((Axis(centroids[items[i0]], axis) - lo) * scale));
            if (b < bestBin) i0++;
            else
            {
                (items[i0], items[j]) = (items[j], items[i0]);
                j--;
            }
        }
        return i0;
    }

    /// <summary>Recomputes every node box from the current item boxes (same item set).</summary>
    public void Refit(ReadOnlySpan<Aabb> boxes)
    {
        if (items.Length == 0) return;
        for (int i = nodeCount - 1; i >= 0; i--)
        {
            ref var node = ref nodes[i];
            var box = Aabb.Empty;
            if (node.Count > 0)
            {
                for (int k = node.Start; k < node.Start + node.Count; k++)
                {
                    itemBoxes[k] = boxes[items[k]];
                    box.Include(itemBoxes[k]);
                }
            }
            else
            {
                box.Include(nodes[node.Start].Box);
                box.Include(nodes[node.Start + 1].Box);
            }
            node.Box = box;
        }
    }

    /// <summary>Visits items whose boxes, grown by radius, the ray reaches before the visitor's limit; nearer nodes first.</summary>
    public void Ray<T>(Vector3 origin, Vector3 direction, float radius, float limit, ref T visitor) where T : struct, ITreeVisitor
    {
        if (items.Length == 0) return;
        var inv = Aabb.InverseDirection(direction);
        if (!nodes[0].Box.RayEntry(origin, inv, radius, limit, out _)) return;
        Span<int> stack = depth < WalkSpace ? stackalloc int[WalkSpace] : new int[depth + 1];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (!node.Box.RayEntry(origin, inv, radius, limit, out _)) continue;
            if (node.Count > 0)
            {
                for (int k = node.Start; k < node.Start + node.Count; k++) limit = visitor.Visit(items[k], limit);
                continue;
            }
            int a = node.Start, b = node.Start + 1;
            bool hitA = nodes[a].Box.RayEntry(origin, inv, radius, limit, out float ta);
            bool hitB = nodes[b].Box.RayEntry(origin, inv, radius, limit, out float tb);
            if (hitA && hitB)
            {
                // Push the farther child first so the nearer one is popped next.
                if (ta <= tb) { stack[top++] = b; stack[top++] = a; }
                else { stack[top++] = a; stack[top++] = b; }
            }
            else if (hitA) stack[top++] = a;
            else if (hitB) stack[top++] = b;
        }
    }

    /// <summary>Visits the items whose boxes overlap the given box.</summary>
    public void Overlap<T>(in Aabb box, ref T visitor) where T : struct, ITreeVisitor
    {
        if (items.Length == 0) return;
        Span<int> stack = depth < WalkSpace ? stackalloc int[WalkSpace] : new int[depth + 1];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (!node.Box.Overlaps(box)) continue;
            if (node.Count > 0)
            {
                for (int k = node.Start; k < node.Start + node.Count; k++)
                    if (itemBoxes[k].Overlaps(box)) visitor.Visit(items[k], float.PositiveInfinity);
                continue;
            }
            stack[top++] = node.Start + 1;
            stack[top++] = node.Start;
        }
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
