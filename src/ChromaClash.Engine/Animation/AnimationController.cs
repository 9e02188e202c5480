using System.Reflection;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

/// <summary>
/// A state machine of procedural clips driven by int, bool and trigger parameters. Every frame, after the
/// frame's updates and routines (so it sees the parameters they set), it takes the first transition whose
/// conditions hold (any-state transitions first), advances the clip, raises the clip's events that the
/// time passed (once per pass, also when one frame jumps over several) and poses the transforms, cross-fading
/// from the previous state while a transition lasts. Events of a state that is fading out are not raised.
/// </summary>
public sealed class AnimationController : Component
{
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly HashSet<string> triggers = new();
    private readonly HashSet<string> triggerNames = new();
    private readonly List<AnimationState> states = new();
    private readonly List<AnimationTransition> anyState = new();
    private readonly Dictionary<string, AnimationTrack?> tracks = new();
    private readonly List<AnimationTrack> trackList = new();
    private AnimationPose? pose;
    private AnimationState? current;
    private AnimationState? previous;
    private double time;
    private double previousTime;
    private bool entered;
    private float fade;
    private float fadeDuration;
    // Bumped by every change a transition's test can see (a parameter's value, a trigger, the state);
    // while it and the graph stand as at the last look that took nothing, no transition can hold.
    private int changes;
    private int settledChanges = -1;
    private int settledEdits = -1;
    // The tracks of the first path strings the clips pass, found by reference before the dictionary is asked.
    private readonly string[] knownPaths = new string[16];
    private readonly AnimationTrack?[] knownTracks = new AnimationTrack?[16];
    private int knownCount;

    /// <summary>Playback speed of every state.</summary>
    public float Speed = 1f;

    /// <summary>
    /// Nothing but the drawing reads the transforms the clips pose. In a world without a view the controller still
    /// takes its transitions, keeps its times and raises its events, but leaves the pose unwritten; the first frame
    /// with a view writes the whole pose of the moment.
    /// </summary>
    public bool PoseOnlyDrawn;

    public AnimationState? CurrentState => current;

    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds played in the current state (growing across the passes of a looping clip).</summary>
    public float StateTime => (float)time;

    /// <summary>Passes played in the current state: 0.5 is half-way through the first.</summary>
    public float NormalizedTime => current is null ? 0 : (float)(time / current.Clip.Length);

    public bool IsInState(string name) => current?.Name == name;

    /// <summary>Adds a state; the first one added is where the controller starts.</summary>
    public AnimationState AddState(string name, AnimationClip clip)
    {
        if (states.Any(s => s.Name == name)) throw new ArgumentException($"State '{name}' exists already.", nameof(name));
        var state = new AnimationState(name, clip);
        states.Add(state);
        if (current is null) Enter(state, 0);
        return state;
    }

    public AnimationState? GetState(string name) => states.FirstOrDefault(s => s.Name == name);

    /// <summary>A transition checked in every state before the state's own ones.</summary>
    public AnimationTransition AddAnyStateTransition(string target, float duration = 0.1f)
    {
        var t = new AnimationTransition(target, duration);
        anyState.Add(t);
        return t;
    }

    /// <summary>Switches to a state at once, from its start.</summary>
    public void Play(string stateName)
    {
        if (GetState(stateName) is { } state) Enter(state, 0);
        else Log.Error($"{Object.Name}: animation state '{stateName}' does not exist");
    }

    public void SetInteger(string name, int value)
    {
        if (ints.TryGetValue(name, out int old) && old == value) return;
        ints[name] = value;
        changes++;
    }

    public int GetInteger(string name) => ints.TryGetValue(name, out int v) ? v : 0;

    public void SetBool(string name, bool value)
    {
        if (bools.TryGetValue(name, out bool old) && old == value) return;
        bools[name] = value;
        changes++;
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    /// <summary>Sets the trigger until a transition that tests it is taken (or it is reset).</summary>
    public void SetTrigger(string name)
    {
        if (triggers.Add(name) | triggerNames.Add(name)) changes++;
    }

    public void ResetTrigger(string name)
    {
        if (triggers.Remove(name)) changes++;
    }

    public bool GetTrigger(string name) => triggers.Contains(name);

    protected internal override void OnLateUpdate() => Advance(Time.DeltaTime);

    private void Advance(float dt)
    {
        if (current is null) return;
        TakeTransition();
        var state = current;
        double step = dt * Speed * state.Speed;
        double from = entered ? -1e-9 : time;
        previousTime += step;
        time += step;
        if (!state.Clip.Loop) time = Math.Min(time, state.Clip.Length);
        entered = false;
        if (fadeDuration > 0)
        {
            fade += dt;
            if (fade >= fadeDuration) previous = null;
        }
        RaiseEvents(state, from, time);
        // An event may have switched the state; the pose is that of the state now current.
        if (PoseOnlyDrawn && World.CurrentOrNull is { HasView: false }) return;
        ApplyPose();
    }

    private void TakeTransition()
    {
        int edits = AnimationTransition.Edits;
        if (settledChanges == changes && settledEdits == edits) return;
        bool timed = false;
        foreach (var t in anyState)
        {
            if (!t.CanTransitionToSelf && t.Target == current!.Name) continue;
            if (Holds(t, ref timed)) return;
        }
        foreach (var t in current!.Transitions)
            if (Holds(t, ref timed)) return;
        // Nothing held: until a test could answer otherwise, the next frames need not ask again.
        if (!timed) (settledChanges, settledEdits) = (changes, edits);
    }

    // Timed is set for a transition whose answer may change with the state's time alone, or that named a missing state.
    private bool Holds(AnimationTransition t, ref bool timed)
    {
        if (t.ExitTime is { } exit)
        {
            timed = true;
            if (NormalizedTime < exit - 1e-6f) return false;
        }
        foreach (var c in t.Conditions)
            if (!Test(c)) return false;
        if (GetState(t.Target) is not { } target)
        {
            Log.Error($"{Object.Name}: animation transition to missing state '{t.Target}'");
            timed = true;
            return false;
        }
        foreach (var c in t.Conditions)
            if (c.Mode == AnimationConditionMode.If) triggers.Remove(c.Parameter);
        Enter(target, t.Duration);
        return true;
    }

    private bool Test(AnimationCondition c) => c.Mode switch
    {
        AnimationConditionMode.If => triggerNames.Contains(c.Parameter) ? triggers.Contains(c.Parameter) : GetBool(c.Parameter),
        AnimationConditionMode.IfNot => triggerNames.Contains(c.Parameter) ? !triggers.Contains(c.Parameter) : !GetBool(c.Parameter),
        AnimationConditionMode.Equals => GetInteger(c.Parameter) == c.Threshold,
        AnimationConditionMode.NotEqual => GetInteger(c.Parameter) != c.Threshold,
        AnimationConditionMode.Greater => GetInteger(c.Parameter) > c.Threshold,
        AnimationConditionMode.Less => GetInteger(c.Parameter) < c.Threshold,
        _ => false,
    };

    private void Enter(AnimationState state, float duration)
    {
        previous = duration > 0 && current is not null ? current : null;
        previousTime = time;
        current = state;
        time = 0;
        entered = true;
        fade = 0;
        fadeDuration = previous is null ? 0 : duration;
        changes++;
    }

    // Every pass k of the clip crosses an event at k × length + event time; those in (from, to] are raised in order.
    private void RaiseEvents(AnimationState state, double from, double to)
    {
        var clip = state.Clip;
        if (clip.Events.Count == 0 || to <= from) return;
        double length = clip.Length;
        long firstPass = clip.Loop ? (long)Math.Floor(Math.Max(0, from) / length) : 0;
        long lastPass = clip.Loop ? (long)Math.Floor(to / length) : 0;
        for (long pass = firstPass; pass <= lastPass; pass++)
            foreach (var e in clip.Events)
            {
                double at = pass * length + e.Time;
                if (at <= from || at > to) continue;
                Raise(e, clip);
                if (current != state) return;
            }
    }

    private void Raise(AnimationEvent e, AnimationClip clip)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            bool any = false;
            foreach (var component in t.Object.Components.ToArray())
            {
                if (component.IsDestroyed || Receiver(component.GetType(), e.FunctionName) is not { } method) continue;
                any = true;
                try
                {
                    method.Invoke(component, null);
                }
                catch (TargetInvocationException ex)
                {
                    Log.Error($"{component}: animation event '{e.FunctionName}': {ex.InnerException ?? ex}");
                }
            }
            if (any) return;
        }
        Log.Error($"{Object.Name}: animation event '{e.FunctionName}' of clip '{clip.Name}' has no receiver");
    }

    // Publishing trims only the framework, so the game's component types keep every method.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component assemblies are not trimmed.")]
    private static MethodInfo? Receiver(Type type, string name)
    {
        if (MethodCache.TryGetValue((type, name), out var cached)) return cached;
        var found = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        MethodCache[(type, name)] = found;
        return found;
    }

    private void ApplyPose()
    {
        pose ??= new AnimationPose(this);
        foreach (var track in trackList) track.Clear();
        float weight = 1f;
        if (previous is not null)
        {
            weight = Math.Clamp(fade / fadeDuration, 0f, 1f);
            Sample(previous, previousTime, 0);
        }
        Sample(current!, time, 1);
        foreach (var track in trackList) track.Apply(weight);
    }

    private void Sample(AnimationState state, double at, int slot)
    {
        var clip = state.Clip;
        if (clip.Sample is null) return;
        double local = clip.Loop ? at % clip.Length : Math.Min(at, clip.Length);
        pose!.Begin(slot, (float)local, clip.Length);
        try
        {
            clip.Sample(pose);
        }
        catch (Exception ex)
        {
            Log.Error($"{Object.Name}: clip '{clip.Name}': {ex}");
        }
    }

    internal AnimationTrack? Track(string path)
    {
        for (int i = 0; i < knownCount; i++)
            if (ReferenceEquals(knownPaths[i], path)) return knownTracks[i];
        var found = FindTrack(path);
        if (knownCount < knownPaths.Length)
        {
            knownPaths[knownCount] = path;
            knownTracks[knownCount++] = found;
        }
        return found;
    }

    private AnimationTrack? FindTrack(string path)
    {
        if (tracks.TryGetValue(path, out var known)) return known;
        var target = path.Length == 0 ? Transform : Transform.Find(path);
        AnimationTrack? track = null;
        if (target is null) Log.Error($"{Object.Name}: animated child '{path}' not found");
        else
        {
            track = new AnimationTrack(target);
            trackList.Add(track);
        }
        tracks[path] = track;
        return track;
    }
}
