using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>The colliders a batch of casts inside one box can meet, gathered once for the whole batch (a
/// particle system's step), in the order the colliders are kept.</summary>
internal sealed class CastCandidates
{
    public readonly List<Collider> Statics = new();
    public readonly List<Collider> Movers = new();
    public readonly List<int> Slots = new();

    /// <summary>Too many statics to try one by one: each cast walks the hierarchy for them instead.</summary>
    public bool StaticsByTree;

    public int Mask;

    // The listed colliders' boxes side by side, when the lists hold every collider the batch can meet.
    private Aabb[] boxes = Array.Empty<Aabb>();
    private int boxCount;
    private bool listed;

    public void Clear()
    {
        Statics.Clear();
        Movers.Clear();
        Slots.Clear();
        StaticsByTree = false;
        listed = false;
        boxCount = 0;
    }

    /// <summary>Marks the lists complete and takes their boxes, which stay as they are for the batch.</summary>
    public void Seal()
    {
        listed = !StaticsByTree;
        if (!listed) return;
        boxCount = Statics.Count + Movers.Count;
        if (boxes.Length < boxCount) boxes = new Aabb[Math.Max(boxCount, 2 * boxes.Length)];
        int n = 0;
        foreach (var c in Statics) boxes[n++] = c.bounds;
        foreach (var c in Movers) boxes[n++] = c.bounds;
    }

    /// <summary>True when a sweep from the origin by the step with this radius surely meets no listed collider:
    /// the box tested is wider than any a cast grows about the same sweep, so a cast would find nothing.
    /// False when unsure: the lists are not complete, or a value is not finite (no comparison with NaN holds).</summary>
    public bool SurelyClear(Vector3 origin, Vector3 step, float radius)
    {
        if (!listed) return false;
        var end = origin + step;
        var a = Vector3.Abs(origin);
        var s = Vector3.Abs(step);
        // A cast grows its box by r + 1e-3·(1 + length + largest coordinate); both sums here bound those from above.
        float grow = MathF.Max(0f, radius) + 2e-3f * (1f + a.X + a.Y + a.Z + 2f * (s.X + s.Y + s.Z));
        var lo = Vector3.Min(origin, end) - new Vector3(grow);
        var hi = Vector3.Max(origin, end) + new Vector3(grow);
        for (int i = 0; i < boxCount; i++)
        {
            ref readonly var b = ref boxes[i];
            if (!(b.Min.X > hi.X || b.Max.X < lo.X || b.Min.Y > hi.Y || b.Max.Y < lo.Y || b.Min.Z > hi.Z || b.Max.Z < lo.Z)) return false;
        }
        return true;
    }
}
