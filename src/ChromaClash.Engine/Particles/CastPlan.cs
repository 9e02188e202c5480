using System.Numerics;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Particles;

/// <summary>
/// The casts of a system's live particles for one physics step, worked out before any system steps (on any
/// thread) against the colliders as they stood then. A particle takes its planned hit only while no collider
/// has changed since and it sweeps bit for bit as planned; any other sweep is cast when it happens, against the
/// colliders gathered for the plan when it lies inside their box.
/// </summary>
internal sealed class CastPlan
{
    private struct Entry
    {
        public bool Planned;
        public bool Found;
        public Vector3 Origin, Direction;
        public float Length;
        public RaycastHit Hit;
    }

    private Entry[] entries = Array.Empty<Entry>();
    private int count;
    private int step = -1;
    private int castWorld;
    private float radius;
    private int mask;
    private Aabb reach;

    /// <summary>Starts a plan of the given size for this step of the world, its entries unplanned; the reach is
    /// the box whose colliders were gathered.</summary>
    public void Begin(PhysicsWorld physics, int particles, float radius, int mask, in Aabb reach)
    {
        this.reach = reach;
        if (entries.Length < particles) entries = new Entry[Math.Max(particles, entries.Length * 2)];
        for (int i = 0; i < particles; i++) entries[i].Planned = false;
        count = particles;
        step = physics.StepCount;
        castWorld = physics.CastWorldVersion;
        this.radius = radius;
        this.mask = mask;
    }

    public void Set(int index, Vector3 origin, Vector3 direction, float length, bool found, in RaycastHit hit) =>
        entries[index] = new Entry { Planned = true, Found = found, Origin = origin, Direction = direction, Length = length, Hit = hit };

    /// <summary>Whether the plan was made for this step, against the colliders as they are, for these settings.</summary>
    public bool Holds(PhysicsWorld physics, float radius, int mask) =>
        step == physics.StepCount && castWorld == physics.CastWorldVersion && Same(radius, this.radius) && mask == this.mask;

    /// <summary>The planned hit of the particle at the index when it sweeps exactly as planned.</summary>
    public bool TryTake(int index, Vector3 origin, Vector3 direction, float length, out bool found, out RaycastHit hit)
    {
        found = false;
        hit = default;
        if (index >= count) return false;
        ref var e = ref entries[index];
        if (!e.Planned || !Same(origin, e.Origin) || !Same(direction, e.Direction) || !Same(length, e.Length)) return false;
        found = e.Found;
        hit = e.Hit;
        return true;
    }

    /// <summary>Whether a sweep lies inside the box whose colliders were gathered.</summary>
    public bool Reaches(Vector3 from, Vector3 to) => reach.Contains(from) && reach.Contains(to);

    /// <summary>Follows the particles' removal: the last one took the place of the one at the index.</summary>
    public void Moved(int last, int into)
    {
        if (into >= count) return;
        if (last < count) entries[into] = entries[last];
        else entries[into].Planned = false;
    }

    /// <summary>Lets go of the step's colliders.</summary>
    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
        step = -1;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
}
