using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// Walks its object over the world's <see cref="NavSurface"/>: follows a path to a destination, or is
/// pushed by <see cref="Move"/>, keeps the transform on the surface height and a small distance from
/// other agents. It moves once per frame (not per physics step) so that motion on screen is smooth at any
/// frame rate; physics-step code that reads <see cref="Velocity"/> or <see cref="RemainingDistance"/> sees
/// the state after the last frame, and a destination set in a physics step gets its path at once.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed along a path, units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Degrees per second the agent turns its object toward its motion when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed = 360f;

    /// <summary>Units per second squared, for starting and braking.</summary>
    public float Acceleration = 12f;

    /// <summary>The agent stops this far (along the path) before its destination.</summary>
    public float StoppingDistance;

    /// <summary>Personal space: two agents closer than the sum of their radii are parted (the surface margin is baked separately).</summary>
    public float Radius = 0.5f;

    /// <summary>Whether the agent turns its object toward its motion; when off the owner turns it.</summary>
    public bool UpdateRotation = true;

    /// <summary>0 … 99: of two agents on the move that bump, the one with the higher number gives way.</summary>
    public int AvoidancePriority = 50;

    private readonly NavPath path = new();
    private readonly List<float> lengthAfter = new();
    private int next;
    private bool hasPath;
    private bool isStopped;
    private float currentSpeed;
    private Vector3 velocity;
    private Vector3 lastPosition;
    private bool pushed;
    private Vector3 requested;
    private Vector3 moved;
    private Vector3 heading;
    private bool arrived;
    private NavSurface? surface;

    private NavSurface Surface => surface ??= NavSurface.Current;

    /// <summary>While set the agent keeps its path but does not walk it; setting it halts the agent at once.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value) Halt();
        }
    }

    /// <summary>The end of the current path; without a path, the agent's own position.</summary>
    public Vector3 Destination
    {
        get => hasPath ? path.End : Transform.Position;
        set => SetDestination(value);
    }

    public bool HasPath => hasPath;

    /// <summary>The path ends short of the requested destination, which lies where the agent cannot walk.</summary>
    public bool IsPathPartial => hasPath && path.IsPartial;

    /// <summary>Horizontal velocity of the last frame's walk along the path (not of <see cref="Move"/> or of avoidance).</summary>
    public Vector3 Velocity => velocity;

    public IReadOnlyList<Vector3> Corners => path.Corners;

    /// <summary>The corner the agent walks toward; its own position without a path.</summary>
    public Vector3 SteeringTarget => hasPath ? path.Corners[next] : Transform.Position;

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance => hasPath ? RemainingFrom(Transform.Position) : 0f;

    /// <summary>Plans a path to the target now. False (and no path) when the agent or the target is off the surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (hasPath && TryRetarget(Transform.Position, target)) return true;
        return Plan(target);
    }

    private bool Plan(Vector3 target)
    {
        if (!Surface.FindPath(Transform.Position, target, path) || path.Corners.Count < 2)
        {
            ResetPath();
            return false;
        }
        requested = target;
        hasPath = true;
        next = 1;
        MeasurePath();
        return true;
    }

    /// <summary>Drops the path; the agent stands.</summary>
    public void ResetPath()
    {
        hasPath = false;
        path.Clear();
        lengthAfter.Clear();
        Halt();
    }

    /// <summary>Teleports to the surface point nearest to position, dropping the path. False when no surface is near.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Surface.SamplePosition(position, Surface.SnapDistance, out var placed)) return false;
        ResetPath();
        Transform.Position = placed;
        lastPosition = placed;
        return true;
    }

    /// <summary>Moves by a horizontal offset at once, sliding along the surface's edges; plans nothing.</summary>
    public void Move(Vector3 offset)
    {
        var from = Transform.Position;
        var to = Surface.MoveAlong(from, offset);
        if (to == from) return;
        Transform.Position = to;
        moved += to - from;
    }

    protected internal override void OnEnable()
    {
        Surface.Register(this);
        lastPosition = Transform.Position;
    }

    protected internal override void OnDisable()
    {
        Surface.Unregister(this);
        Halt();
    }

    protected internal override void OnUpdate() => Step(Time.DeltaTime);

    private void Step(float dt)
    {
        if (dt <= 0) return;
        // Nothing below moves this agent's transform before it is placed, so its place is read once.
        var current = Transform.Position;
        var position = Surface.Snap(current);
        if (hasPath && !isStopped && (pushed || position != lastPosition) && !Surface.LineOfSight(position, path.CornerList[next]))
        {
            // Pushed, moved or placed off the planned line: plan again from here.
            if (!Plan(requested)) return;
        }

        var walked = hasPath && !isStopped ? Walk(position, dt) : position;
        var placed = walked == position ? position : Surface.MoveAlong(position, walked - position);
        velocity = (placed - position) / dt;
        velocity.Y = 0;
        heading = Mathx.Normalized(velocity + new Vector3(moved.X, 0, moved.Z) / dt);
        moved = Vector3.Zero;
        var push = Separation(placed);
        pushed = push != Vector3.Zero;
        if (pushed) placed = Surface.MoveAlong(placed, push);

        bool move = placed != current;
        lastPosition = placed;
        if (UpdateRotation && !Mathx.IsZero(velocity))
        {
            var turned = Mathx.RotateTowards(Transform.Rotation, Mathx.LookRotation(velocity), AngularSpeed * dt);
            if (move) Transform.SetPositionAndRotation(placed, turned);
            else Transform.Rotation = turned;
        }
        else if (move) Transform.Position = placed;
    }

    // Walks the path by this frame's travel, turning exactly at corners; brakes so as to stand at the stopping distance.
    private Vector3 Walk(Vector3 position, float dt)
    {
        float remaining = RemainingFrom(position);
        arrived = remaining <= StoppingDistance + 1e-4f || GoalTaken(position, remaining);
        float target = arrived ? 0 : MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * (remaining - StoppingDistance)));
        currentSpeed = Mathx.MoveTowards(currentSpeed, target, Acceleration * dt);
        float travel = currentSpeed * dt;
        var p = position;
        var corners = path.CornerList;
        while (travel > 0)
        {
            var corner = corners[next];
            var to = new Vector3(corner.X - p.X, 0, corner.Z - p.Z);
            float d = to.Length();
            if (d <= travel)
            {
                p = new Vector3(corner.X, p.Y, corner.Z);
                travel -= d;
                if (next == corners.Count - 1)
                {
                    currentSpeed = 0;
                    break;
                }
                next++;
            }
            else
            {
                p += to / d * travel;
                break;
            }
        }
        return p;
    }

    // Another agent stands on the destination, or touches this one and has arrived at the same destination:
    // stop here instead of pushing it away, so that a crowd settles round its goal.
    private bool GoalTaken(Vector3 position, float remaining)
    {
        var end = path.End;
        var agents = Surface.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this) continue;
            float reach = Radius + other.Radius;
            // The other's place is looked up only when the cheaper tests leave it to decide.
            if (remaining <= StoppingDistance + reach + 0.05f && FlatDistance(other.Transform.Position, end) < reach) return true;
            if (other.arrived && other.hasPath && FlatDistance(other.path.End, end) < reach && FlatDistance(other.Transform.Position, position) < reach + 0.05f) return true;
        }
        return false;
    }

    // Overlaps are resolved by who gives way: an agent standing gives way to one on the move, and of two on
    // the move the one of lower priority; equals share the overlap. The one giving way also steps off the
    // other's line of travel, so that it is moved aside rather than shoved along ahead of it. With one agent
    // always free to go on, a crowd at a narrow place cannot lock itself up.
    private Vector3 Separation(Vector3 position)
    {
        var push = Vector3.Zero;
        var agents = Surface.Agents;
        int mine = IndexIn(agents, this);
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this) continue;
            var away = position - other.Transform.Position;
            away.Y = 0;
            float distance = away.Length();
            float reach = Radius + other.Radius;
            if (distance >= reach) continue;
            float share = Share(other, mine < i);
            if (share == 0) continue;
            var direction = distance > 1e-5f ? away / distance : (mine < i ? -Vector3.UnitX : Vector3.UnitX);
            float overlap = (reach - distance) * share;
            push += direction * overlap;
            var theirs = other.heading;
            if (theirs == Vector3.Zero) continue;
            var aside = direction - theirs * Vector3.Dot(direction, theirs);
            if (aside.LengthSquared() < 0.04f) aside = new Vector3(theirs.Z, 0, -theirs.X);
            push += Vector3.Normalize(aside) * overlap;
        }
        return push;
    }

    private float Share(NavAgent other, bool listedFirst)
    {
        bool moving = heading != Vector3.Zero, otherMoving = other.heading != Vector3.Zero;
        if (moving != otherMoving) return moving ? 0 : 1;
        if (!moving) return 0.5f;
        if (AvoidancePriority != other.AvoidancePriority) return AvoidancePriority < other.AvoidancePriority ? 0 : 1;
        return listedFirst ? 0 : 1;
    }

    private static int IndexIn(List<NavAgent> agents, NavAgent agent)
    {
        for (int i = 0; i < agents.Count; i++)
            if (agents[i] == agent) return i;
        return -1;
    }

    private bool TryRetarget(Vector3 position, Vector3 target)
    {
        var corners = path.Corners;
        if (Vector3.DistanceSquared(requested, target) < 1e-8f) return true;
        if (!Surface.SamplePosition(target, Surface.SnapDistance, out var snapped)) return false;
        // A target that moved within sight of the path's last turn keeps the path and moves its end.
        var anchor = next == corners.Count - 1 ? position : corners[^2];
        if (!Surface.LineOfSight(anchor, snapped)) return false;
        path.SetEnd(snapped);
        path.IsPartial = false;
        requested = target;
        MeasurePath();
        return true;
    }

    private void MeasurePath()
    {
        var corners = path.Corners;
        lengthAfter.Clear();
        for (int i = 0; i < corners.Count; i++) lengthAfter.Add(0);
        for (int i = corners.Count - 2; i >= 0; i--)
            lengthAfter[i] = lengthAfter[i + 1] + Vector3.Distance(corners[i], corners[i + 1]);
    }

    private float RemainingFrom(Vector3 position) => Vector3.Distance(position, path.CornerList[next]) + lengthAfter[next];

    private void Halt()
    {
        arrived = false;
        heading = Vector3.Zero;
        currentSpeed = 0;
        velocity = Vector3.Zero;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
