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

    public void Clear()
    {
        Statics.Clear();
        Movers.Clear();
        Slots.Clear();
        StaticsByTree = false;
    }
}
