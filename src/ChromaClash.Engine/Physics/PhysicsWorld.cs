using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// The world's colliders and their queries, and the work of the physics step after the components'
/// own step: body velocities, trigger entries, collision contacts, then particle motion and particle
/// collisions. Static colliders sit in a bounding-volume hierarchy that is refitted when they move;
/// colliders of bodies are tested one by one. Reached through <c>World.Service&lt;PhysicsWorld&gt;()</c>
/// or the <see cref="Physics"/> facade.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    /// <summary>Surfaces closer than this count as touching for collision contacts.</summary>
    public const float ContactOffset = 0.01f;

    private readonly List<Collider> statics = new();
    private readonly List<Collider> movers = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly AabbTree tree = new();
    private Aabb[] staticBoxes = Array.Empty<Aabb>();
    private bool rebuild = true;
    private bool reclassify;
    // What can change a collider's world shape is counted here (the colliders' transforms watch with it), so that
    // a sync with nothing counted since the last one has nothing to do; mesh edits count apart, on any thread.
    private readonly MoveWatch changes = new();
    private int syncedChanges = -1;
    private int syncedMeshEdits;
    private bool anyBorrowed;
    private int nextId;
    private int nextSeed;
    // Counts the notifications sent into game code from the step.
    private int notificationsSent;

    private HashSet<long> triggerPairs = new();
    private HashSet<long> nextTriggerPairs = new();
    private HashSet<long> contactPairs = new();
    private HashSet<long> nextContactPairs = new();
    private readonly List<(Collider A, Collider B)> triggerEntries = new();
    private readonly List<(Collider A, Collider B, List<RawContact> Contacts)> touching = new();
    private readonly List<Collider> candidates = new();
    private readonly List<ConvexPiece> piecesA = new();
    private readonly List<ConvexPiece> piecesB = new();
    private readonly List<Vector3> axisFaces = new();
    private readonly List<Vector3> axisEdges = new();
    private readonly List<RaycastHit> hitBuffer = new();
    private readonly List<Collider> moved = new();
    private readonly List<RawContact> contactBuffer = new();

    /// <summary>False tests every collider and triangle one by one (for checks and benchmarks of the hierarchy).</summary>
    public bool UseHierarchy { get; set; } = true;

    public int ColliderCount => statics.Count + movers.Count;

    /// <summary>Enabled bodies, measured every step.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Enabled particle systems in the order they were enabled (the App draws their particles).</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    // A collider gets a fresh id each time it joins, so pairs it had before it left start over.
    internal void Add(Collider c)
    {
        if (c.world == this) return;
        c.world = this;
        c.id = ++nextId;
        c.Transform.watch = changes;
        Changed();
        c.ForceSync();
        c.body = ResolveBody(c);
        Insert(c);
    }

    internal void Remove(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        c.world = null;
        Changed();
    }

    private void Insert(Collider c)
    {
        c.isMoving = c.body is not null;
        var list = c.isMoving ? movers : statics;
        c.slot = list.Count;
        list.Add(c);
        if (!c.isMoving) rebuild = true;
    }

    private void Detach(Collider c)
    {
        var list = c.isMoving ? movers : statics;
        int last = list.Count - 1;
        if (c.slot < 0 || c.slot > last || list[c.slot] != c) return;
        list[c.slot] = list[last];
        list[c.slot].slot = c.slot;
        list.RemoveAt(last);
        c.slot = -1;
        if (!c.isMoving) rebuild = true;
    }

    internal void BodiesChanged(PhysicsBody body)
    {
        bodies.Remove(body);
        if (body.IsActiveAndEnabled) bodies.Add(body);
        reclassify = true;
        Changed();
    }

    internal void Changed() => changes.Count++;

    /// <summary>Seeds for particle streams, so their randomness neither draws from nor disturbs the game's.</summary>
    internal int NextSeed() => unchecked(++nextSeed * 7919 + 17);

    private static PhysicsBody? ResolveBody(Collider c)
    {
        var body = c.Object.GetComponentInParent<PhysicsBody>();
        return body is { IsActiveAndEnabled: true } ? body : null;
    }

    private static long PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Brings every collider's world shape and the hierarchy up to date.</summary>
    internal void Sync()
    {
        int meshEdits = Mesh.Edits;
        if (changes.Count == syncedChanges && meshEdits == syncedMeshEdits && !anyBorrowed) return;
        bool refit = false;
        anyBorrowed = false;
        moved.Clear();
        foreach (var c in statics)
        {
            anyBorrowed |= c.BorrowsShape;
            if (!c.Sync()) continue;
            refit = true;
            moved.Add(c);
        }
        foreach (var c in movers)
        {
            anyBorrowed |= c.BorrowsShape;
            if (c.Sync()) moved.Add(c);
        }

        // A moved collider may have been put under a body or taken out of one.
        if (reclassify)
        {
            reclassify = false;
            moved.Clear();
            moved.AddRange(statics);
            moved.AddRange(movers);
        }
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            var body = ResolveBody(c);
            if (body == c.body) continue;
            Detach(c);
            c.body = body;
            Insert(c);
            rebuild = true;
        }

        if (rebuild)
        {
            rebuild = false;
            if (staticBoxes.Length != statics.Count) staticBoxes = new Aabb[statics.Count];
            for (int i = 0; i < statics.Count; i++) staticBoxes[i] = statics[i].bounds;
            tree.Build(staticBoxes);
        }
        else if (refit)
        {
            for (int i = 0; i < statics.Count; i++) staticBoxes[i] = statics[i].bounds;
            tree.Refit(staticBoxes);
        }
        // Every collider's transform has been looked at: the next move of any of them is counted.
        syncedChanges = changes.Count;
        syncedMeshEdits = meshEdits;
    }

    public void AfterPhysicsStep()
    {
        float dt = Time.DeltaTime;
        foreach (var body in bodies.ToArray()) body.Measure(dt);
        Sync();
        FindPairs();
        RaiseTriggerEntries();
        RaiseCollisions();
        // Only game code run by a notification can move a collider between two systems' steps.
        int sentAtSync = -1;
        foreach (var system in particleSystems.ToArray())
        {
            if (!system.IsActiveAndEnabled || system.Skippable) continue;
            if (notificationsSent != sentAtSync)
            {
                Sync();
                sentAtSync = notificationsSent;
            }
            system.Simulate(this, dt);
        }
        ReleaseStepLists();
    }

    // The step's working lists must not keep colliders alive once their scene has gone.
    private void ReleaseStepLists()
    {
        triggerEntries.Clear();
        touching.Clear();
        candidates.Clear();
        moved.Clear();
        piecesA.Clear();
        piecesB.Clear();
        contactBuffer.Clear();
    }
}
