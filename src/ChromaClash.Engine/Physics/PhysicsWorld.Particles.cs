using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Physics;

/// <summary>The particle systems that move in the physics step, their casts, and their collision hooks.</summary>
public sealed partial class PhysicsWorld
{
    // Beyond this many statics in a system's box, walking the hierarchy per particle is the cheaper way.
    private const int MaxListedStatics = 12;

    /// <summary>False casts each particle on its own against the hierarchy (for checks and benchmarks of the batch).</summary>
    public bool BatchParticleCasts { get; set; } = true;

    private bool Batched => UseHierarchy && BatchParticleCasts;

    internal void AddParticleSystem(ParticleSystem system)
    {
        if (!particleSystems.Contains(system)) particleSystems.Add(system);
    }

    internal void RemoveParticleSystem(ParticleSystem system) => particleSystems.Remove(system);

    /// <summary>Gathers, once for a system's step, the colliders of the mask (triggers left out) that the casts
    /// of its particles, all inside the box, can meet; each cast then tries only those.</summary>
    internal void GatherParticleCandidates(in Aabb box, int mask, CastCandidates into)
    {
        into.Clear();
        into.Mask = mask;
        if (!Batched) return;
        var gather = new GatherVisitor { Colliders = statics, Mask = mask, Slots = into.Slots };
        tree.Overlap(box, ref gather);
        if (into.Slots.Count > MaxListedStatics) into.StaticsByTree = true;
        else
        {
            into.Slots.Sort();
            foreach (int slot in into.Slots) into.Statics.Add(statics[slot]);
        }
        foreach (var c in movers)
            if (c.bounds.Overlaps(box) && Castable(c, mask)) into.Movers.Add(c);
        into.Seal();
    }

    /// <summary>A particle's sweep against the gathered colliders: the same first hit as a cast against all of them.</summary>
    internal bool CastParticle(CastCandidates candidates, Vector3 origin, Vector3 direction, float radius, float maxDistance, out RaycastHit hit)
    {
        if (!Batched) return CastFirst(origin, direction, radius, maxDistance, candidates.Mask, QueryTriggers.Ignore, false, out hit);
        hit = default;
        direction = Normalize(direction);
        if (direction == Vector3.Zero || !(maxDistance >= 0)) return false;
        float r = MathF.Max(0f, radius);
        // Most listed colliders lie nowhere near a short sweep: comparing boxes tells that for a fraction of a slab
        // test, and most sweeps are near none of them.
        var near = Aabb.AroundSweep(origin, direction, maxDistance, r);
        if (!candidates.StaticsByTree && !AnyNear(candidates.Statics, near) && !AnyNear(candidates.Movers, near)) return false;
        var visitor = new CastVisitor
        {
            Origin = origin,
            Direction = direction,
            Radius = r,
            Mask = candidates.Mask,
            Hierarchy = true,
        };
        var inverse = Aabb.InverseDirection(direction);
        float limit = maxDistance;
        if (candidates.StaticsByTree)
        {
            visitor.Colliders = statics;
            tree.Ray(origin, direction, visitor.Radius, limit, ref visitor);
        }
        else limit = VisitListed(candidates.Statics, ref visitor, inverse, near, limit);
        limit = visitor.Found ? visitor.Best.Distance : maxDistance;
        VisitListed(candidates.Movers, ref visitor, inverse, near, limit);
        hit = visitor.Best;
        return visitor.Found;
    }

    private static bool AnyNear(List<Collider> colliders, in Aabb near)
    {
        foreach (var c in colliders)
            if (c.bounds.Overlaps(near)) return true;
        return false;
    }

    private static float VisitListed(List<Collider> colliders, ref CastVisitor visitor, Vector3 inverse, in Aabb near, float limit)
    {
        visitor.Colliders = colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            ref readonly var bounds = ref colliders[i].bounds;
            if (bounds.Overlaps(near) && bounds.RayEntry(visitor.Origin, inverse, visitor.Radius, limit, out _)) limit = visitor.Visit(i, limit);
        }
        return limit;
    }

    private static bool Castable(Collider c, int mask) => Layers.Contains(mask, c.Object.Layer) && !c.IsTrigger;

    private struct GatherVisitor : ITreeVisitor
    {
        public List<Collider> Colliders;
        public List<int> Slots;
        public int Mask;

        public float Visit(int item, float limit)
        {
            if (Castable(Colliders[item], Mask)) Slots.Add(item);
            return limit;
        }
    }

    // An object none of whose components hears particle collisions is not sent them: nothing would run.
    internal void SendParticleCollision(SceneObject target, SceneObject other)
    {
        if ((target.componentHooks & FrameHooks.ParticleCollision) == 0) return;
        notificationsSent++;
        Hooks.Send(target, static (c, o) => c.OnParticleCollision(o), other);
    }
}
