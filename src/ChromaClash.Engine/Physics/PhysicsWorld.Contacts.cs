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
        public List<Collider> From, Into;

        public float Visit(int item, float limit)
        {
            Into.Add(From[item]);
            return limit;
        }
    }

    // Each mover's pairs are found on their own (its later movers, and the statics it overlaps), on several
    // threads when it pays; the step's lists are then filled in mover order, as one thread would.
    private void FindPairs()
    {
        nextTriggerPairs.Clear();
        nextContactPairs.Clear();
        triggerEntries.Clear();
        touching.Clear();
        int count = movers.Count;
        while (scans.Count < count) scans.Add(new PairScan());
        if (ParallelSteps && count >= MinParallelMovers) FrameWorkers.For(count, scanMover ??= ScanMover);
        else
            for (int i = 0; i < count; i++) ScanMover(i);
        for (int i = 0; i < count; i++)
        {
            var m = movers[i];
            foreach (var found in scans[i].Found)
            {
                long key = PairKey(m, found.Other);
                if (found.Trigger)
                {
                    nextTriggerPairs.Add(key);
                    if (!triggerPairs.Contains(key)) triggerEntries.Add((m, found.Other));
                }
                else
                {
                    nextContactPairs.Add(key);
                    if (found.Contacts is not null) touching.Add((m, found.Other, found.Contacts));
                }
            }
        }
        (triggerPairs, nextTriggerPairs) = (nextTriggerPairs, triggerPairs);
    }

    private void ScanMover(int index)
    {
        var scan = scans[index];
        scan.Found.Clear();
        var m = movers[index];
        var candidates = scan.Candidates;
        candidates.Clear();
        var region = m.bounds.Expanded(ContactOffset);
        var collect = new CollectVisitor { From = statics, Into = candidates };
        tree.Overlap(region, ref collect);
        for (int j = index + 1; j < movers.Count; j++)
            if (movers[j].bounds.Overlaps(region)) candidates.Add(movers[j]);
        foreach (var other in candidates)
        {
            if (other.body == m.body) continue;
            if (m.IsTrigger || other.IsTrigger)
            {
                if (Touching(m, other, 0f, null, scan)) scan.Found.Add(new FoundPair(other, true, null));
                continue;
            }
            // Where no component of either side hears collisions, whether they touch is all that is kept
            // (for the entry of a later contact), and the first touching pieces tell it.
            bool heard = HearsCollisions(m) || HearsCollisions(other);
            scan.Contacts.Clear();
            if (!Touching(m, other, ContactOffset, heard ? scan.Contacts : null, scan)) continue;
            scan.Found.Add(new FoundPair(other, false, heard ? new List<RawContact>(scan.Contacts) : null));
        }
        candidates.Clear();
    }

    private readonly record struct FoundPair(Collider Other, bool Trigger, List<RawContact>? Contacts);

    /// <summary>One mover's pairs of the step and the working lists that found them.</summary>
    private sealed class PairScan
    {
        public readonly List<FoundPair> Found = new();
        public readonly List<Collider> Candidates = new();
        public readonly List<ConvexPiece> PiecesA = new();
        public readonly List<ConvexPiece> PiecesB = new();
        public readonly List<Vector3> AxisFaces = new();
        public readonly List<Vector3> AxisEdges = new();
        public readonly List<RawContact> Contacts = new();

        public void Release()
        {
            Found.Clear();
            Candidates.Clear();
            PiecesA.Clear();
            PiecesB.Clear();
            Contacts.Clear();
        }
    }

    internal struct RawContact
    {
        public Vector3 OnA, OnB, Normal; // normal from b toward a
        public float Separation;
    }

    /// <summary>Whether two colliders touch within the offset; fills their contacts when asked.</summary>
    private static bool Touching(Collider a, Collider b, float offset, List<RawContact>? contacts, PairScan scan)
    {
        var piecesA = scan.PiecesA;
        var piecesB = scan.PiecesB;
        piecesA.Clear();
        piecesB.Clear();
        a.CollectPieces(b.bounds.Expanded(offset), piecesA);
        b.CollectPieces(a.bounds.Expanded(offset), piecesB);
        bool any = false;
        foreach (var pa in piecesA)
        {
            foreach (var pb in piecesB)
            {
                if (!Contact(pa, pb, offset, scan, out var contact)) continue;
                any = true;
                if (contacts is null) return true;
                contacts.Add(contact);
            }
        }
        return any;
    }

    private static bool Contact(in ConvexPiece a, in ConvexPiece b, float offset, PairScan scan, out RawContact contact)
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
        Gjk.Penetration(a, b, scan.AxisFaces, scan.AxisEdges, out var normal, out float depth);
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
        Hooks.Send(target, static (c, o) => c.OnTriggerEnter(o), other);
    }

    private void SendCollision(SceneObject target, Collision collision, bool enter)
    {
        notificationsSent++;
        if (enter) Hooks.Send(target, static (c, hit) => c.OnCollisionEnter(hit), collision);
        else Hooks.Send(target, static (c, hit) => c.OnCollisionStay(hit), collision);
    }
}
