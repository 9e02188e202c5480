using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Particles;

/// <summary>
/// Emits particles from the object's position into a cone about its forward axis. Live particles
/// move in the physics step, fall with gravity and, when <see cref="Collides"/>, sweep against the
/// colliders of <see cref="CollisionMask"/> (a particle that starts inside a collider passes out of
/// it unhindered; one that starts touching a surface is stopped there when it heads into it). After each step every object touched is notified once with
/// <c>OnParticleCollision</c>, on the system's object and on the touched one; the step's events stay
/// readable through <see cref="GetCollisionEvents"/> until the next step.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Skin = 1e-3f;

    // Emission
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles emitted at once at the start of every emission cycle.</summary>
    public int BurstCount;

    /// <summary>Seconds of one emission cycle; a looping system starts the next at once.</summary>
    public float Duration = 5f;

    public bool Looping = true;

    /// <summary>Start playing whenever the object becomes active.</summary>
    public bool PlayOnAwake = true;

    public int MaxParticles = 1000;

    // Particles
    public float StartLifetime = 2f;

    /// <summary>Units per second along the emission direction.</summary>
    public float StartSpeed = 5f;

    /// <summary>Half-angle of the emission cone about the local forward axis, in degrees.</summary>
    public float SpreadAngle = 25f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity;

    /// <summary>Particle diameter in world units.</summary>
    public float StartSize = 0.2f;

    public Vector4 StartColor = Vector4.One;

    public Material? Material;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;

    /// <summary>Seed of this system's random stream; 0 takes the next one from the world.</summary>
    public int Seed;

    // Collision
    public bool Collides;

    public int CollisionMask = Layers.DefaultRaycastMask;

    /// <summary>Radius of the particle for collisions; 0 sweeps a point.</summary>
    public float CollisionRadius;

    /// <summary>
    /// Nothing but the drawing reads this system: its particles meet nothing and no game code asks after them.
    /// In a world without a view it makes none (it still takes its random seed when it would have), and it is
    /// not stepped while it holds none.
    /// </summary>
    public bool OnlyDrawn;

    /// <summary>A particle that hits something dies; otherwise it bounces.</summary>
    public bool DieOnCollision = true;

    /// <summary>Share of the normal speed kept on a bounce (0 = slides along, 1 = fully elastic).</summary>
    public float Bounce = 0.5f;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool emitting;
    private float cycleTime;
    private float emitDebt;
    private System.Random? random;
    private PhysicsWorld? world;
    private Matrix4x4 lastPlacement;
    private int lastPlacementVersion = -1;

    private readonly Dictionary<SceneObject, List<ParticleCollisionEvent>> events = new();
    private readonly List<SceneObject> touched = new();
    private readonly Stack<List<ParticleCollisionEvent>> spareLists = new();
    private readonly CastCandidates candidates = new();

    /// <summary>True from <see cref="Play"/> until stopped, or until a non-looping system has finished
    /// emitting and its last particle has died.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting => emitting;

    /// <summary>Emitting or holding live particles.</summary>
    public bool IsAlive => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, in world space (valid until the next physics step).</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>Objects touched by particles in the last step, in order of first touch.</summary>
    public IReadOnlyList<SceneObject> TouchedObjects => touched;

    protected internal override void OnEnable()
    {
        world = World.Current.Service<PhysicsWorld>();
        world.AddParticleSystem(this);
        lastPlacementVersion = -1;
        if (PlayOnAwake) Play(false);
    }

    protected internal override void OnDisable()
    {
        world?.RemoveParticleSystem(this);
        world = null;
        emitting = false;
        IsPlaying = false;
        count = 0;
        ClearEvents();
    }

    /// <summary>Starts emitting (this system and, when asked, those below it). A system that is emitting
    /// already goes on undisturbed; one that stopped starts a new cycle with its burst.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren)) system.StartCycle();
    }

    /// <summary>Stops emission; with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> the live particles vanish too.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var system in Targets(withChildren))
        {
            system.emitting = false;
            system.IsPlaying = false;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear) system.count = 0;
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren)) system.count = 0;
    }

    /// <summary>Emits particles now, whether or not the system is playing.</summary>
    public void Emit(int amount)
    {
        var rng = random ??= new System.Random(Seed != 0 ? Seed : world?.NextSeed() ?? 1);
        if (Unseen) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f;
        for (int i = 0; i < amount; i++)
        {
            if (count >= Math.Max(0, MaxParticles)) return;
            if (count == particles.Length) Array.Resize(ref particles, Math.Max(16, particles.Length * 2));
            // Uniform over the spherical cap of the cone.
            float cosTheta = 1f - (float)rng.NextDouble() * (1f - MathF.Cos(spread));
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = (float)rng.NextDouble() * 2f * MathF.PI;
            var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * StartSpeed,
                Size = StartSize,
                Color = StartColor,
                Age = 0,
                Lifetime = StartLifetime,
            };
        }
    }

    /// <summary>This step's collision events with an object, copied into the list (cleared first); the count.</summary>
    public int GetCollisionEvents(SceneObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        if (events.TryGetValue(other, out var list)) into.AddRange(list);
        return into.Count;
    }

    private IEnumerable<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? Object.GetComponentsInChildren<ParticleSystem>() : new[] { this };

    private void StartCycle()
    {
        if (!IsActiveAndEnabled || emitting) return;
        emitting = true;
        IsPlaying = true;
        cycleTime = 0;
        emitDebt = 0;
        Emit(BurstCount);
    }

    // A system only the drawing reads, in a world nobody looks at. One that collides is never so.
    private bool Unseen => OnlyDrawn && !Collides && World.CurrentOrNull is { HasView: false };

    /// <summary>Whether the step can pass this system by: unseen and empty, it would change nothing anyone reads.</summary>
    internal bool Skippable => count == 0 && Unseen;

    /// <summary>One physics step: emission, motion, collisions, then the notifications.</summary>
    internal void Simulate(PhysicsWorld physics, float dt)
    {
        ClearEvents();
        FollowTransform();
        EmitOverTime(dt);
        if (count > 0) Advance(physics, dt);
        if (!emitting && count == 0) IsPlaying = false;
        Notify(physics);
    }

    private void FollowTransform()
    {
        var placement = Transform.LocalToWorld;
        int version = Transform.Version;
        if (SimulationSpace == ParticleSimulationSpace.Local && lastPlacementVersion >= 0 && version != lastPlacementVersion
            && Matrix4x4.Invert(lastPlacement, out var inverse))
        {
            var delta = inverse * placement;
            for (int i = 0; i < count; i++)
            {
                particles[i].Position = Vector3.Transform(particles[i].Position, delta);
                particles[i].Velocity = Vector3.TransformNormal(particles[i].Velocity, delta);
            }
        }
        lastPlacement = placement;
        lastPlacementVersion = version;
    }

    private void EmitOverTime(float dt)
    {
        if (!emitting) return;
        float duration = MathF.Max(1e-3f, Duration);
        float span = dt;
        if (!Looping && cycleTime + span >= duration) span = MathF.Max(0f, duration - cycleTime);
        emitDebt += MathF.Max(0f, EmissionRate) * span;
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
        cycleTime += dt;
        if (cycleTime < duration) return;
        if (Looping)
        {
            cycleTime -= duration;
            Emit(BurstCount);
        }
        else emitting = false;
    }

    private void Advance(PhysicsWorld physics, float dt)
    {
        var gravity = new Vector3(0, -Gravity, 0);
        if (Collides) GatherCandidates(physics, gravity, dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            var step = p.Velocity * dt;
            // Most sweeps are clear of every collider near the system: that is told without a cast.
            if (step.LengthSquared() <= 0) continue;
            if (!Collides || candidates.SurelyClear(p.Position, step, CollisionRadius)) p.Position += step;
            else if (Collide(physics, ref p, step)) particles[i--] = particles[--count];
        }
    }

    // A sweep near some collider: cast, and on a hit the particle dies or bounces (true when it dies). Kept out of
    // the loop, whose every call would otherwise set up this path's locals.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Collide(PhysicsWorld physics, ref Particle p, Vector3 step)
    {
        float length = step.Length();
        if (length <= 0) return false;
        var direction = step / length;
        if (!physics.CastParticle(candidates, p.Position, direction, CollisionRadius, length, out var hit))
        {
            p.Position += step;
            return false;
        }
        Record(hit, p.Velocity);
        if (DieOnCollision) return true;
        p.Position += direction * hit.Distance + hit.Normal * Skin;
        float into = Vector3.Dot(p.Velocity, hit.Normal);
        if (into < 0) p.Velocity -= (1f + Math.Clamp(Bounce, 0f, 1f)) * into * hit.Normal;
        return false;
    }

    // One box around every particle's sweep of this step (the same sums as the step itself), so that the
    // colliders they can meet are found once for all of them.
    private void GatherCandidates(PhysicsWorld physics, Vector3 gravity, float dt)
    {
        var box = SweptBox(gravity, dt);
        // Rounding of the sweeps must not leave a collider out.
        var size = box.Extent;
        float margin = MathF.Max(0f, CollisionRadius) + 1e-3f * (1f + MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        physics.GatherParticleCandidates(box.Expanded(margin), CollisionMask, candidates);
    }

    // The processor's own min and max (no care for NaN on every particle); a NaN anywhere makes the whole box NaN,
    // as propagating it component by component would have made it meet nothing.
    private Aabb SweptBox(Vector3 gravity, float dt)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var numbers = Vector128<float>.AllBitsSet;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var start = p.Position;
            var end = start + (p.Velocity + gravity * dt) * dt;
            min = Vector3.MinNative(min, Vector3.MinNative(start, end));
            max = Vector3.MaxNative(max, Vector3.MaxNative(start, end));
            numbers &= Vector128.Equals(start.AsVector128(), start.AsVector128()) & Vector128.Equals(end.AsVector128(), end.AsVector128());
        }
        bool anyNaN = (Vector128.ExtractMostSignificantBits(numbers) & 0b111) != 0b111;
        return anyNaN ? new Aabb(new Vector3(float.NaN), new Vector3(float.NaN)) : new Aabb(min, max);
    }

    private void Record(in RaycastHit hit, Vector3 velocity)
    {
        var other = hit.Collider.Object;
        if (!events.TryGetValue(other, out var list))
        {
            list = spareLists.Count > 0 ? spareLists.Pop() : new List<ParticleCollisionEvent>();
            events[other] = list;
            touched.Add(other);
        }
        list.Add(new ParticleCollisionEvent(hit.Point, hit.Normal, velocity, hit.Collider));
    }

    private void Notify(PhysicsWorld physics)
    {
        // A handler that switches the system off clears the list, and the loop ends with it.
        for (int i = 0; i < touched.Count; i++)
        {
            var other = touched[i];
            if (!IsActiveAndEnabled) return;
            physics.SendParticleCollision(Object, other);
            if (other != Object) physics.SendParticleCollision(other, Object);
        }
    }

    private void ClearEvents()
    {
        foreach (var list in events.Values)
        {
            list.Clear();
            spareLists.Push(list);
        }
        events.Clear();
        touched.Clear();
    }
}
