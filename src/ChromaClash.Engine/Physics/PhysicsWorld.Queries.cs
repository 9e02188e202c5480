/*
 * Answers ray and swept-sphere queries against the colliders, a ray being a sweep of radius 0. The
 * public methods call Sync and then CastFirst or CastAll, which normalize the direction, reject
 * unusable input and fill in a CastVisitor. Cast runs that visitor over the statics, through the
 * tree or one by one, and then over the movers, keeping its best hit between the two. Queries for
 * several hits gather them in the shared hitBuffer, which SortedHits empties, so two of them must
 * not overlap. The query on a single object bypasses the visitor and tests its colliders directly.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Physics;

/// <summary>Ray and sphere casts against the colliders, first hit or all.</summary>
public sealed partial class PhysicsWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // Brings the shapes up to date first; CastFirst does not do so itself and would otherwise
        // test old positions.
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

    /// <summary>The hits of <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggers)"/> on one object's
    /// colliders, without casting against any other.</summary>
    public RaycastHit[] RaycastAll(SceneObject on, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Sync();
        direction = Normalize(direction);
        // The layer is checked once here because the tested colliders all sit on this one object;
        // CastEach does not look at the mask.
        if (direction == Vector3.Zero || !(maxDistance >= 0) || !Layers.Contains(layerMask, on.Layer)) return Array.Empty<RaycastHit>();
        hitBuffer.Clear();
        CastEach(statics, on, origin, direction, maxDistance, triggers);
        CastEach(movers, on, origin, direction, maxDistance, triggers);
        return SortedHits();
    }

    private void CastEach(List<Collider> colliders, SceneObject on, Vector3 origin, Vector3 direction, float maxDistance, QueryTriggers triggers)
    {
        foreach (var c in colliders)
        {
            // Triggers are left out unless the caller asked for Collide, the same rule the visitor
            // applies.
            if (c.Object != on || c.IsTrigger && triggers != QueryTriggers.Collide) continue;
            // Each collider gets the full maxDistance, since a near hit must not hide a farther
            // one.
            if (c.Raycast(origin, direction, maxDistance, UseHierarchy, out var hit)) hitBuffer.Add(hit);
        }
    }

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

    /// <summary>
    /// Carries the settings of one cast and its result so far. It is a mutable struct, so it has to
    /// be passed by ref or the hits found would be lost in a copy.
    /// </summary>
    private struct CastVisitor : ITreeVisitor
    {
        /// <summary>
        /// The list that the index given to Visit refers to; Cast switches it from statics to
        /// movers between its two passes.
        /// </summary>
        public List<Collider> Colliders;
        public Vector3 Origin, Direction;
        public float Radius;
        public int Mask;
        public bool Triggers, ReportStart, Hierarchy;
        /// <summary>
        /// When set, every hit is added here, and Best and Found stay untouched.
        /// </summary>
        public List<RaycastHit>? All;
        public RaycastHit Best;
        public bool Found;

        /// <summary>
        /// Tests one collider and returns the distance within which the search goes on. In
        /// first-hit mode that shrinks: with a limit of 10, a hit at 4 returns 4, and colliders
        /// beyond that can be skipped.
        /// </summary>
        public float Visit(int item, float limit)
        {
            var c = Colliders[item];
            if (!Layers.Contains(Mask, c.Object.Layer) || c.IsTrigger && !Triggers) return limit;
            RaycastHit hit;
            // ReportStart matters to sphere sweeps alone; the ray test has no such option.
            bool any = Radius > 0
                ? c.SphereCast(Origin, Direction, Radius, limit, ReportStart, Hierarchy, out hit)
                : c.Raycast(Origin, Direction, limit, Hierarchy, out hit);
            if (!any) return limit;
            if (All is not null)
            {
                All.Add(hit);
                // The limit stays as it was so that colliders behind this one are still found.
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
        // Read back from the visitor, because the tree pass does not update this local. When all
        // hits are gathered Found stays false, so the movers are tried over the full distance.
        limit = visitor.Found ? visitor.Best.Distance : maxDistance;
        // The list must change before the loop below, whose indices count movers.
        visitor.Colliders = movers;
        var inverse = Aabb.InverseDirection(visitor.Direction);
        for (int i = 0; i < movers.Count; i++)
        {
            // Movers are not in the tree, so each gets its own box test, widened by the radius and
            // cut off at the nearest hit so far. Without the hierarchy every mover goes straight
            // to its shape test.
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
        // Written as a negated comparison so that a NaN distance is refused along with negative
        // ones; a distance of 0 is allowed.
        if (direction == Vector3.Zero || !(maxDistance >= 0)) return false;
        var visitor = new CastVisitor
        {
            Origin = origin,
            Direction = direction,
            Radius = MathF.Max(0f, radius),
            Mask = layerMask,
            Triggers = triggers == QueryTriggers.Collide,
            ReportStart = reportStart,
            Hierarchy = UseHierarchy,
        };
        Cast(ref visitor, maxDistance);
        // On a miss this is still the default value, so the caller gets an empty hit together with
        // false.
        hit = visitor.Best;
        return visitor.Found;
    }

    private RaycastHit[] CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        direction = Normalize(direction);
        if (direction == Vector3.Zero || !(maxDistance >= 0)) return Array.Empty<RaycastHit>();
        // Cleared before the visitor is given the list, so that the result holds the hits of this
        // cast and no others.
        hitBuffer.Clear();
        var visitor = new CastVisitor
        {
            Origin = origin,
            Direction = direction,
            Radius = MathF.Max(0f, radius),
            Mask = layerMask,
            Triggers = triggers == QueryTriggers.Collide,
            ReportStart = true,
            Hierarchy = UseHierarchy,
            All = hitBuffer,
        };
        Cast(ref visitor, maxDistance);
        return SortedHits();
    }

    // The hits gathered, nearest first; ties keep registration order so that results are stable from run to run.
    private RaycastHit[] SortedHits()
    {
        var result = hitBuffer.ToArray();
        // Emptied after copying, so the buffer does not keep references to colliders between
        // queries.
        hitBuffer.Clear();
        // Array.Sort is not stable, so the id settles equal distances: hits at 3 (id 7), 3 (id 2)
        // and 1 (id 9) come out as ids 9, 2, 7.
        Array.Sort(result, (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.id.CompareTo(b.Collider.id));
        return result;
    }

    /// <summary>
    /// Gives a unit vector, so hit distances are in world units whatever length the caller passed:
    /// (0, 0, 5) becomes (0, 0, 1).
    /// </summary>
    private static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        // Vectors too short to have a reliable direction, and those with a NaN length, become
        // zero, which callers take to mean no hit.
        return length > 1e-12f ? v / length : Vector3.Zero;
    }
}
