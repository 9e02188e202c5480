/*
 * Keeps cells and their keys in two parallel arrays ordered as one heap: Push moves larger parents
 * down to open a slot, and Pop refills the root from the last entry.
 */
namespace ChromaClash.Engine.Navigation;

/// <summary>Binary min-heap of cells by priority for the path search; stale entries are skipped by the caller.</summary>
internal sealed class NavOpenList
{
    private float[] keys = new float[256];
    private int[] cells = new int[256];

    public int Count { get; private set; }

    /// <summary>
    /// Keeps the grown arrays, so later searches reuse them.
    /// </summary>
    public void Clear() => Count = 0;

    public void Push(int cell, float key)
    {
        if (Count == keys.Length)
        {
            Array.Resize(ref keys, Count * 2);
            Array.Resize(ref cells, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            // Children of i sit at 2i + 1 and 2i + 2, so slots 5 and 6 both give parent 2.
            int parent = (i - 1) >> 1;
            if (keys[parent] <= key) break;
            keys[i] = keys[parent];
            cells[i] = cells[parent];
            i = parent;
        }
        keys[i] = key;
        cells[i] = cell;
    }

    /// <summary>
    /// Needs Count above zero; on an empty heap the index becomes -1 and the read throws.
    /// </summary>
    public int Pop()
    {
        int top = cells[0];
        int last = --Count;
        float key = keys[last];
        int cell = cells[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            // Slot last is already given up, so a right child there is not compared.
            if (child + 1 < last && keys[child + 1] < keys[child]) child++;
            if (keys[child] >= key) break;
            keys[i] = keys[child];
            cells[i] = cells[child];
            i = child;
        }
        keys[i] = key;
        cells[i] = cell;
        return top;
    }
}
