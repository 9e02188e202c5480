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
public sealed class PhysicsWorld : IWorldSystem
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
    private int nextId;
    private int nextSeed;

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

    // ---- membership -------------------------------------------------------------------------

    // A collider gets a fresh id each time it joins, so pairs it had before it left start over.
    internal void Add(Collider c)
    {
        if (c.world == this) return;
        c.world = this;
        c.id = ++nextId;
        c.ForceSync();
        c.body = ResolveBody(c);
        Insert(c);
    }

    internal void Remove(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        c.world = null;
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
    }

    internal void AddParticleSystem(ParticleSystem system)
    {
        if (!particleSystems.Contains(system)) particleSystems.Add(system);
    }

    internal void RemoveParticleSystem(ParticleSystem system) => particleSystems.Remove(system);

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
        bool refit = false;
        moved.Clear();
        foreach (var c in statics)
        {
            if (!c.Sync()) continue;
            refit = true;
            moved.Add(c);
        }
        foreach (var c in movers)
            if (c.Sync()) moved.Add(c);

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
    }

    // ---- queries ------------------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Sync();
        return CastFirst(origin, direction, 0f, maxDistance, layerMask, triggers, true, out hit);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray meets (one hit each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Sync();
        return CastAll(origin, direction, 0f, maxDistance, layerMask, triggers);
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>First collider a sphere meets when swept; one it touches at the origin is hit at distance 0.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Sync();
        return CastFirst(origin, direction, radius, maxDistance, layerMask, triggers, true, out hit);
    }

    /// <summary>Every collider a swept sphere meets (one hit each), nearest first, including those it touches
    /// at the origin (distance 0, point on the collider nearest the centre, normal toward the centre).</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Sync();
        return CastAll(origin, direction, radius, maxDistance, layerMask, triggers);
    }

    public RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask, triggers);

    private struct CastVisitor : ITreeVisitor
    {
        public List<Collider> Colliders;
        public Vector3 Origin, Direction;
        public float Radius;
        public int Mask;
        public bool Triggers, ReportStart, Hierarchy;
        public List<RaycastHit>? All;
        public RaycastHit Best;
        public bool Found;

        public float Visit(int item, float limit)
        {
            var c = Colliders[item];
            if (!Layers.Contains(Mask, c.Object.Layer) || c.IsTrigger && !Triggers) return limit;
            RaycastHit hit;
            bool any = Radius > 0
                ? c.SphereCast(Origin, Direction, Radius, limit, ReportStart, Hierarchy, out hit)
                : c.Raycast(Origin, Direction, limit, Hierarchy, out hit);
            if (!any) return limit;
            if (All is not null)
            {
                All.Add(hit);
                return limit;
            }
            // Exact ties go to the collider that joined first, whatever the visiting order.
            if (!Found || hit.Distance < Best.Distance || hit.Distance == Best.Distance && hit.Collider.id < Best.Collider.id)
            {
                Best = hit;
                Found = true;
            }
            return Best.Distance;
        }
    }

    private void Cast(ref CastVisitor visitor, float maxDistance)
    {
        float limit = maxDistance;
        visitor.Colliders = statics;
        if (UseHierarchy) tree.Ray(visitor.Origin, visitor.Direction, visitor.Radius, limit, ref visitor);
        else
            for (int i = 0; i < statics.Count; i++) limit = visitor.Visit(i, limit);
        limit = visitor.Found ? visitor.Best.Distance : maxDistance;
        visitor.Colliders = movers;
        var inverse = Aabb.InverseDirection(visitor.Direction);
        for (int i = 0; i < movers.Count; i++)
        {
            if (UseHierarchy && !movers[i].bounds.RayEntry(visitor.Origin, inverse, visitor.Radius, limit, out _)) continue;
            limit = visitor.Visit(i, limit);
        }
    }

    /// <summary>First hit without bringing shapes up to date (the caller did).</summary>
    internal bool CastFirst(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask,
        QueryTriggers triggers, bool reportStart, out RaycastHit hit)
    {
        hit = default;
        direction = Normalize(direction);
        if (direction == Vector3.Zero || !(maxDistance >= 0)) return false;
        var visitor = new CastVisitor
        {
            Origin = origin, Direction = direction, Radius = MathF.Max(0f, radius), Mask = layerMask,
            Triggers = triggers == QueryTriggers.Collide, ReportStart = reportStart, Hierarchy = UseHierarchy,
        };
        Cast(ref visitor, maxDistance);
        hit = visitor.Best;
        return visitor.Found;
    }

    private RaycastHit[] CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        direction = Normalize(direction);
        if (direction == Vector3.Zero || !(maxDistance >= 0)) return Array.Empty<RaycastHit>();
        hitBuffer.Clear();
        var visitor = new CastVisitor
        {
            Origin = origin, Direction = direction, Radius = MathF.Max(0f, radius), Mask = layerMask,
            Triggers = triggers == QueryTriggers.Collide, ReportStart = true, Hierarchy = UseHierarchy, All = hitBuffer,
        };
        Cast(ref visitor, maxDistance);
        var result = hitBuffer.ToArray();
        hitBuffer.Clear();
        // Ties keep registration order so that results are stable from run to run.
        Array.Sort(result, (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.id.CompareTo(b.Collider.id));
        return result;
    }

    private static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }

    // ---- the physics step ---------------------------------------------------------------------

    public void AfterPhysicsStep()
    {
        float dt = Time.DeltaTime;
        foreach (var body in bodies.ToArray()) body.Measure(dt);
        Sync();
        FindPairs();
        RaiseTriggerEntries();
        RaiseCollisions();
        foreach (var system in particleSystems.ToArray())
        {
            if (!system.IsActiveAndEnabled) continue;
            Sync();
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

    private struct CollectVisitor : ITreeVisitor
    {
        public List<Collider> From, Into;

        public float Visit(int item, float limit)
        {
            Into.Add(From[item]);
            return limit;
        }
    }

    private void FindPairs()
    {
        nextTriggerPairs.Clear();
        nextContactPairs.Clear();
        triggerEntries.Clear();
        touching.Clear();
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            candidates.Clear();
            var region = m.bounds.Expanded(ContactOffset);
            var collect = new CollectVisitor { From = statics, Into = candidates };
            tree.Overlap(region, ref collect);
            for (int j = i + 1; j < movers.Count; j++)
                if (movers[j].bounds.Overlaps(region)) candidates.Add(movers[j]);
            foreach (var other in candidates)
            {
                if (other.body == m.body) continue;
                long key = PairKey(m, other);
                if (m.IsTrigger || other.IsTrigger)
                {
                    if (!Touching(m, other, 0f, null)) continue;
                    nextTriggerPairs.Add(key);
                    if (!triggerPairs.Contains(key)) triggerEntries.Add((m, other));
                }
                else
                {
                    contactBuffer.Clear();
                    if (!Touching(m, other, ContactOffset, contactBuffer)) continue;
                    nextContactPairs.Add(key);
                    touching.Add((m, other, new List<RawContact>(contactBuffer)));
                }
            }
        }
        (triggerPairs, nextTriggerPairs) = (nextTriggerPairs, triggerPairs);
    }

    internal struct RawContact
    {
        public Vector3 OnA, OnB, Normal; // normal from b toward a
        public float Separation;
    }

    /// <summary>Whether two colliders touch within the offset; fills their contacts when asked.</summary>
    private bool Touching(Collider a, Collider b, float offset, List<RawContact>? contacts)
    {
        piecesA.Clear();
        piecesB.Clear();
        a.CollectPieces(b.bounds.Expanded(offset), piecesA);
        b.CollectPieces(a.bounds.Expanded(offset), piecesB);
        bool any = false;
        foreach (var pa in piecesA)
        {
            foreach (var pb in piecesB)
            {
                if (!Contact(pa, pb, offset, out var contact)) continue;
                any = true;
                if (contacts is null) return true;
                contacts.Add(contact);
            }
        }
        return any;
    }

    private bool Contact(in ConvexPiece a, in ConvexPiece b, float offset, out RawContact contact)
    {
        contact = default;
        if (Gjk.ClosestPoints(a, b, out var pa, out var pb))
        {
            var between = pa - pb;
            float d = between.Length();
            float separation = d - a.Radius - b.Radius;
            if (separation > offset) return false;
            if (d > 1e-6f)
            {
                var n = between / d;
                contact = new RawContact { OnA = pa - n * a.Radius, OnB = pb + n * b.Radius, Normal = n, Separation = separation };
                return true;
            }
        }
        Gjk.Penetration(a, b, axisFaces, axisEdges, out var normal, out float depth);
        if (depth < -offset) return false;
        var deepest = a.Support(-normal) - normal * a.Radius;
        contact = new RawContact { OnA = deepest, OnB = deepest + normal * depth, Normal = normal, Separation = -depth };
        return true;
    }

    private void RaiseTriggerEntries()
    {
        foreach (var (a, b) in triggerEntries)
        {
            // A handler may have switched either side off already (a consumed pickup, a dead character).
            if (a.world != this || b.world != this) continue;
            foreach (var target in Receivers(a)) SendTrigger(target, b);
            if (a.world != this || b.world != this) continue;
            foreach (var target in Receivers(b)) SendTrigger(target, a);
        }
    }

    private void RaiseCollisions()
    {
        foreach (var (a, b, raw) in touching)
        {
            if (a.world != this || b.world != this) continue;
            bool enter = !contactPairs.Contains(PairKey(a, b));
            var va = a.body?.Velocity ?? Vector3.Zero;
            var vb = b.body?.Velocity ?? Vector3.Zero;
            var forA = raw.Select(c => new ContactPoint(c.OnB, c.Normal, c.Separation, a, b)).ToArray();
            var forB = raw.Select(c => new ContactPoint(c.OnA, -c.Normal, c.Separation, b, a)).ToArray();
            var seenByA = new Collision(a, b, forA, vb - va);
            var seenByB = new Collision(b, a, forB, va - vb);
            foreach (var target in Receivers(a)) SendCollision(target, seenByA, enter);
            if (a.world != this || b.world != this) continue;
            foreach (var target in Receivers(b)) SendCollision(target, seenByB, enter);
        }
        (contactPairs, nextContactPairs) = (nextContactPairs, contactPairs);
    }

    /// <summary>The collider's object, then its body's object when that is another one.</summary>
    private static IEnumerable<SceneObject> Receivers(Collider c)
    {
        yield return c.Object;
        if (c.body is not null && c.body.Object != c.Object) yield return c.body.Object;
    }

    private static void SendTrigger(SceneObject target, Collider other)
    {
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                component.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Log.Error($"{component}: {e}");
            }
        }
    }

    private static void SendCollision(SceneObject target, Collision collision, bool enter)
    {
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                if (enter) component.OnCollisionEnter(collision);
                else component.OnCollisionStay(collision);
            }
            catch (Exception e)
            {
                Log.Error($"{component}: {e}");
            }
        }
    }

    internal static void SendParticleCollision(SceneObject target, SceneObject other)
    {
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                component.OnParticleCollision(other);
            }
            catch (Exception e)
            {
                Log.Error($"{component}: {e}");
            }
        }
    }
}
