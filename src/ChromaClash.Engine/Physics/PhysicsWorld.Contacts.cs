/*
 * Finds which moving colliders touch others in a physics step and tells the objects involved.
 * FindPairs gathers candidates for each mover by bounding box and passes each pair to Touching,
 * which works piece by piece through QuickTouch or Contact. The results wait in triggerEntries and
 * touching until RaiseTriggerEntries and RaiseCollisions send them through Hooks. Sets of pair
 * keys carried over from the previous step tell a new touch from a continuing one, so
 * RaiseCollisions has to follow FindPairs in the same step. The piece and contact lists are shared
 * scratch, refilled for each pair.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Physics;

/// <summary>The contact and trigger work of the physics step: pairs found, entries and contacts raised.</summary>
public sealed partial class PhysicsWorld
{
    private struct CollectVisitor : ITreeVisitor
    {
        /// <summary>
        /// The tree hands out indices, so From must be the list those indices refer to, here
        /// statics.
        /// </summary>
        public List<Collider> From, Into;

        public float Visit(int item, float limit)
        {
            Into.Add(From[item]);
            // Returning the limit unchanged keeps the query from narrowing, so the remaining
            // overlaps are still visited.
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
            // Starting at i + 1 tests two movers against each other once, with the earlier one as
            // m. Expanding just one of the two boxes is enough to catch gaps up to ContactOffset.
            for (int j = i + 1; j < movers.Count; j++)
                if (movers[j].bounds.Overlaps(region)) candidates.Add(movers[j]);
            foreach (var other in candidates)
            {
                // Colliders of the same body never form a pair, so a body made of several shapes
                // does not collide with itself.
                if (other.body == m.body) continue;
                long key = PairKey(m, other);
                if (m.IsTrigger || other.IsTrigger)
                {
                    // Triggers need a real touch (offset 0), while solid colliders already count
                    // as touching within ContactOffset.
                    if (!Touching(m, other, 0f, null)) continue;
                    nextTriggerPairs.Add(key);
                    // triggerPairs still holds the previous step's pairs here; it is swapped after
                    // the loop, so a pair that stays in touch is entered once.
                    if (!triggerPairs.Contains(key)) triggerEntries.Add((m, other));
                }
                else
                {
                    // Where no component of either side hears collisions, whether they touch is all that is kept
                    // (for the entry of a later contact), and the first touching pieces tell it.
                    bool heard = HearsCollisions(m) || HearsCollisions(other);
                    contactBuffer.Clear();
                    if (!Touching(m, other, ContactOffset, heard ? contactBuffer : null)) continue;
                    nextContactPairs.Add(key);
                    // The contacts are copied because contactBuffer is cleared and reused for the
                    // next pair.
                    if (heard) touching.Add((m, other, new List<RawContact>(contactBuffer)));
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
        // A sphere or capsule against a mesh, where only whether they touch is kept, goes to the mesh's own test.
        if (contacts is null)
        {
            // SingleCore puts its one piece in piecesA whichever side it came from, so both mesh
            // branches read piecesA[0]; the boolean tells them apart.
            if (b is MeshCollider meshB && SingleCore(a, b.bounds.Expanded(offset))) return meshB.TouchesCore(piecesA[0], a.bounds.Expanded(offset), offset, true, this);
            if (a is MeshCollider meshA && SingleCore(b, a.bounds.Expanded(offset))) return meshA.TouchesCore(piecesA[0], b.bounds.Expanded(offset), offset, false, this);
            // SingleCore may have left pieces behind before answering false, and they would
            // otherwise be collected twice.
            piecesA.Clear();
        }
        a.CollectPieces(b.bounds.Expanded(offset), piecesA);
        b.CollectPieces(a.bounds.Expanded(offset), piecesB);
        bool any = false;
        foreach (var pa in piecesA)
        {
            foreach (var pb in piecesB)
            {
                // Whether they touch is often clear without GJK; what touches where is not.
                if (contacts is null && QuickTouch.Touching(pa, pb, offset) is { } quick)
                {
                    // A null from QuickTouch means undecided and falls through to the full test; a
                    // definite no just moves on to the next pair of pieces.
                    if (quick) return true;
                    continue;
                }
                if (!Contact(pa, pb, offset, out var contact)) continue;
                any = true;
                if (contacts is null) return true;
                contacts.Add(contact);
            }
        }
        return any;
    }

    // Leaves the collider's pieces in piecesA; true when they are one point or segment core.
    private bool SingleCore(Collider c, in Aabb region)
    {
        if (c is not (SphereCollider or CapsuleCollider)) return false;
        c.CollectPieces(region, piecesA);
        return piecesA.Count == 1 && piecesA[0].Kind is PieceKind.Point or PieceKind.Segment;
    }

    internal bool Contact(in ConvexPiece a, in ConvexPiece b, float offset, out RawContact contact)
    {
        contact = default;
        if (Gjk.ClosestPoints(a, b, out var pa, out var pb))
        {
            var between = pa - pb;
            float d = between.Length();
            // The closest points lie on the cores, so the radii come off the distance: cores 1.0
            // apart with radii 0.6 and 0.5 give a separation of -0.1, an overlap.
            float separation = d - a.Radius - b.Radius;
            if (separation > offset) return false;
            // Cores that practically coincide give no usable direction to divide by, so they go on
            // to the penetration test, as do cores for which GJK returns false.
            if (d > 1e-6f)
            {
                var n = between / d;
                contact = new RawContact { OnA = pa - n * a.Radius, OnB = pb + n * b.Radius, Normal = n, Separation = separation };
                return true;
            }
        }
        Gjk.Penetration(a, b, axisFaces, axisEdges, out var normal, out float depth);
        if (depth < -offset) return false;
        // The point of a that reaches farthest against the normal, that is, deepest into b.
        // Stepping back along the normal by depth gives b's side, so OnA minus OnB measured along
        // the normal equals Separation in both branches.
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
            // Checked again because the handlers just run for a may have switched off either
            // collider.
            if (a.world != this || b.world != this) continue;
            foreach (var target in Receivers(b)) SendTrigger(target, a);
        }
    }

    private void RaiseCollisions()
    {
        foreach (var (a, b, raw) in touching)
        {
            if (a.world != this || b.world != this) continue;
            // contactPairs is the previous step's set until the swap at the end of this method, so
            // a missing key means the touch is new; swapping any earlier would turn every enter
            // into a stay.
            bool enter = !contactPairs.Contains(PairKey(a, b));
            var va = a.body?.Velocity ?? Vector3.Zero;
            var vb = b.body?.Velocity ?? Vector3.Zero;
            // Each side is given the point on the other collider and a normal pointing toward
            // itself, hence the flipped sign for b.
            var forA = raw.Select(c => new ContactPoint(c.OnB, c.Normal, c.Separation, a, b)).ToArray();
            var forB = raw.Select(c => new ContactPoint(c.OnA, -c.Normal, c.Separation, b, a)).ToArray();
            // The velocity is that of the other side relative to the receiver: if a moves at (2,
            // 0, 0) and b has no body, a sees (-2, 0, 0) and b sees (2, 0, 0).
            var seenByA = new Collision(a, b, forA, vb - va);
            var seenByB = new Collision(b, a, forB, va - vb);
            foreach (var target in Receivers(a)) SendCollision(target, seenByA, enter);
            if (a.world != this || b.world != this) continue;
            foreach (var target in Receivers(b)) SendCollision(target, seenByB, enter);
        }
        (contactPairs, nextContactPairs) = (nextContactPairs, contactPairs);
    }

    /// <summary>
    /// Has to look at the same objects as Receivers, or a listener would be sent nothing because
    /// its contacts were never kept.
    /// </summary>
    private static bool HearsCollisions(Collider c) =>
        HearsCollisions(c.Object) || c.body is not null && c.body.Object != c.Object && HearsCollisions(c.body.Object);

    private static bool HearsCollisions(SceneObject o) => (o.componentHooks & FrameHooks.Collision) != 0;

    /// <summary>The collider's object, then its body's object when that is another one.</summary>
    private static IEnumerable<SceneObject> Receivers(Collider c)
    {
        yield return c.Object;
        if (c.body is not null && c.body.Object != c.Object) yield return c.body.Object;
    }

    private void SendTrigger(SceneObject target, Collider other)
    {
        notificationsSent++;
        // The static lambda takes the other collider as an argument, so no closure is allocated
        // per send.
        Hooks.Send(target, static (c, o) => c.OnTriggerEnter(o), other);
    }

    private void SendCollision(SceneObject target, Collision collision, bool enter)
    {
        notificationsSent++;
        if (enter) Hooks.Send(target, static (c, hit) => c.OnCollisionEnter(hit), collision);
        else Hooks.Send(target, static (c, hit) => c.OnCollisionStay(hit), collision);
    }
}
