using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;

namespace ChromaClash.Engine.Core;

/// <summary>
/// One running game: scenes, components, routines and the clock. <see cref="Step"/> runs one
/// frame in the fixed order: the fed input routed through the UI, finished loads, starts, the start of
/// work run beside the frame, physics steps, updates, routines, late updates, the end of that work, draw,
/// then destroys, unloads and the end of the input's frame.
/// </summary>
public sealed class World
{
    public const int MaxPhysicsStepsPerFrame = 8;

    [ThreadStatic] private static World? current;
    private readonly List<Component> components = new();
    // The components of kinds that override a frame hook, and those not started yet, each in creation order:
    // the frame's passes walk only these, not every component of the level.
    private readonly List<Component> physicsSteppers = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> unstarted = new();
    // Set when a component is registered or woken: only then can one that has not started become ready to.
    private bool startsDue;
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<IWorldSystem> systems = new();
    private readonly List<IFrameWork> frameWork = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<Type, Component> instances = new();
    // The components of each sealed kind asked for by FindAll, in creation order, kept from its first call on.
    private readonly Dictionary<Type, List<Component>> kinds = new();
    private double physicsAccumulator;
    private bool anyRetired;

    public World(int seed = 1)
    {
        current = this;
        Random.Init(seed);
    }

    /// <summary>The world of this thread; the most recently created one.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running.");

    public static World? CurrentOrNull => current;

    /// <summary>Set while a scene builder runs: objects made then stay inert until the scene loads.</summary>
    public static bool Building { get; internal set; }

    public SceneManager Scenes { get; } = new();

    /// <summary>This world's clock and random source (what <see cref="Time"/> and <see cref="Random"/> read).</summary>
    internal Clock Clock { get; } = new();

    internal RoutineScheduler Routines { get; } = new();

    public int ComponentCount => components.Count;

    /// <summary>
    /// While set, the game clock stands still: no physics steps, no routines, and only components that
    /// <see cref="Component.UpdatesWhilePaused"/> get their updates. Loads, starts, drawing and destroys go on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>
    /// Whether anything looks at this world's frames. A run without a window turns it off: work whose only reader
    /// is the drawing (overhead displays, hit flashes, off-screen arrows, particle systems marked as only drawn)
    /// is then left undone. The game's own state comes out the same either way.
    /// </summary>
    public bool HasView { get; set; } = true;

    /// <summary>Makes this world current for the thread (tests that keep two worlds).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The world's one service of a kind, made on first use; systems are stepped with physics.</summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        services[typeof(T)] = made;
        if (made is IWorldSystem system) AddSystem(system);
        if (made is IFrameWork work) frameWork.Add(work);
        return made;
    }

    public bool HasService<T>() where T : class => services.ContainsKey(typeof(T));

    // The systems step in this order whichever is asked for first; others follow in the order they came.
    private static readonly Type[] SystemOrder = { typeof(Physics.PhysicsWorld) };

    private void AddSystem(IWorldSystem system)
    {
        int rank = Rank(system);
        int at = systems.FindIndex(s => Rank(s) > rank);
        systems.Insert(at < 0 ? systems.Count : at, system);
    }

    private static int Rank(IWorldSystem system)
    {
        int i = Array.IndexOf(SystemOrder, system.GetType());
        return i < 0 ? SystemOrder.Length : i;
    }

    internal void SetInstance<T>(T component) where T : Component => instances[typeof(T)] = component;

    internal T? GetInstance<T>() where T : Component => instances.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Every live component of the kind, in creation order, active or not.</summary>
    public IEnumerable<T> FindAll<T>() where T : class
    {
        if (!typeof(T).IsSealed || !typeof(T).IsSubclassOf(typeof(Component)))
        {
            foreach (var c in components.ToArray())
                if (c is T match && !c.IsDestroyed) yield return match;
            yield break;
        }
        if (!kinds.TryGetValue(typeof(T), out var kind))
        {
            kind = components.FindAll(static c => c is T);
            kinds.Add(typeof(T), kind);
        }
        // Components made meanwhile are added at the end, and only the frame's end takes any out.
        int count = kind.Count;
        for (int i = 0; i < count && i < kind.Count; i++)
            if (!kind[i].IsDestroyed) yield return (T)(object)kind[i];
    }

    /// <summary>First live object of the given name in any loaded scene, hidden ones included.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
                if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>Runs one frame of the given length; realSeconds defaults to the same length.</summary>
    public void Step(double frameSeconds, double? realSeconds = null, Action? draw = null)
    {
        current = this;
        Time.FrameCount++;
        Time.realTime += realSeconds ?? frameSeconds;
        // Without a canvas there is nothing to route to.
        if (services.TryGetValue(typeof(UiSystem), out var ui)) ((UiSystem)ui).Route(Service<InputState>());
        if (Paused)
        {
            StepPaused(draw);
            return;
        }
        // One game time for the whole frame: a wait started by a load or an OnStart counts from this frame, as one started in OnUpdate does.
        Time.gameTime += frameSeconds;

        Scenes.CompletePendingLoads(this);
        RunStarts();
        foreach (var work in frameWork) work.BeginFrameWork();

        physicsAccumulator += frameSeconds;
        int steps = 0;
        double fixedStep = Time.FixedDeltaTime;
        while (physicsAccumulator + 1e-9 >= fixedStep && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= fixedStep;
            steps++;
            Time.DeltaTime = (float)fixedStep;
            PhysicsStep();
        }
        if (steps == MaxPhysicsStepsPerFrame) physicsAccumulator = Math.Min(physicsAccumulator, fixedStep);

        Time.DeltaTime = (float)frameSeconds;
        ForEachLive(updaters, update);
        Routines.ResumeReady();
        ForEachLive(lateUpdaters, lateUpdate);
        FinishFrameWork();
        draw?.Invoke();
        EndFrame();
    }

    private void StepPaused(Action? draw)
    {
        Scenes.CompletePendingLoads(this);
        RunStarts();
        Time.DeltaTime = 0;
        ForEachLive(updaters, update, pausedOnly: true);
        ForEachLive(lateUpdaters, lateUpdate, pausedOnly: true);
        FinishFrameWork();
        draw?.Invoke();
        EndFrame();
    }

    private void FinishFrameWork()
    {
        foreach (var work in frameWork) work.FinishFrameWork();
    }

    private void PhysicsStep()
    {
        ForEachLive(physicsSteppers, physicsStep);
        foreach (var system in systems.ToArray()) system.AfterPhysicsStep();
    }

    // Components registered during the pass wait for the next frame, as in the other passes. A frame after
    // which nothing was registered or woken has nothing new to start: the rest stay as the last pass left them.
    private void RunStarts()
    {
        if (!startsDue) return;
        startsDue = false;
        int count = unstarted.Count;
        bool anyStarted = false;
        for (int i = 0; i < count; i++)
        {
            var c = unstarted[i];
            if (c.started || !c.created || !c.IsActiveAndEnabled) continue;
            c.started = true;
            anyStarted = true;
            Hooks.Call(c, static x => x.OnStart());
        }
        if (anyStarted) unstarted.RemoveAll(static c => c.started);
    }

    private static readonly Action<Component> physicsStep = c => c.OnPhysicsStep();
    private static readonly Action<Component> update = c => c.OnUpdate();
    private static readonly Action<Component> lateUpdate = c => c.OnLateUpdate();

    // Components added during the pass wait for the next frame (they have not started yet).
    private static void ForEachLive(List<Component> hooked, Action<Component> hook, bool pausedOnly = false)
    {
        int count = hooked.Count;
        for (int i = 0; i < count; i++)
        {
            var c = hooked[i];
            if (c.started && c.IsActiveAndEnabled && (!pausedOnly || c.UpdatesWhilePaused)) Hooks.Call(c, hook);
        }
    }

    private void EndFrame()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) o.DestroyNow();
        }
        Scenes.CompletePendingUnloads();
        if (anyRetired)
        {
            components.RemoveAll(static c => c.IsDestroyed);
            physicsSteppers.RemoveAll(static c => c.IsDestroyed);
            updaters.RemoveAll(static c => c.IsDestroyed);
            lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            unstarted.RemoveAll(static c => c.IsDestroyed);
            foreach (var kind in kinds.Values) kind.RemoveAll(static c => c.IsDestroyed);
            anyRetired = false;
        }
        if (services.TryGetValue(typeof(InputState), out var input)) ((InputState)input).EndFrame();
    }

    internal void QueueDestroy(SceneObject target) => destroyQueue.Add(target);

    internal void Register(Component c)
    {
        if (c.registered) return;
        c.registered = true;
        components.Add(c);
        unstarted.Add(c);
        startsDue = true;
        if (kinds.TryGetValue(c.GetType(), out var kind)) kind.Add(c);
        if ((c.frameHooks & FrameHooks.PhysicsStep) != 0) physicsSteppers.Add(c);
        if ((c.frameHooks & FrameHooks.Update) != 0) updaters.Add(c);
        if ((c.frameHooks & FrameHooks.LateUpdate) != 0) lateUpdaters.Add(c);
    }

    /// <summary>Registers a subtree that just became live and wakes what is active.</summary>
    internal void Adopt(SceneObject root)
    {
        foreach (var t in root.Transform.SelfAndDescendants())
            foreach (var c in t.Object.Components)
                Register(c);
        if (root.ActiveInHierarchy) WakeTree(root);
    }

    internal void WakeTree(SceneObject root)
    {
        foreach (var t in root.Transform.SelfAndDescendants())
        {
            if (!t.Object.ActiveInHierarchy || t.Object.IsDestroyed) continue;
            foreach (var c in t.Object.Components.ToArray()) Wake(c);
        }
    }

    internal void SleepTree(SceneObject root)
    {
        foreach (var t in root.Transform.SelfAndDescendants())
            foreach (var c in t.Object.Components.ToArray())
            {
                // An earlier OnDisable may have switched the object back on; what is active stays awake.
                if (c.Object.ActiveInHierarchy) continue;
                Sleep(c);
            }
    }

    /// <summary>Creation (once) and enable hooks for a component whose object is active.</summary>
    internal void Wake(Component c)
    {
        startsDue = true;
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        if (!c.created)
        {
            c.created = true;
            Hooks.Call(c, static x => x.OnCreate());
        }
        if (c.Enabled && !c.enableNotified && c.Object.ActiveInHierarchy)
        {
            c.enableNotified = true;
            Hooks.Call(c, static x => x.OnEnable());
        }
    }

    internal void Sleep(Component c)
    {
        if (!c.enableNotified) return;
        c.enableNotified = false;
        c.StopAllRoutines();
        Hooks.Call(c, static x => x.OnDisable());
    }

    internal void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        // Its own OnDisable must not find it still active (a physics body would register itself again).
        c.retiring = true;
        Sleep(c);
        if (c.created) Hooks.Call(c, static x => x.OnDestroy());
        c.StopAllRoutines();
        c.IsDestroyed = true;
        anyRetired = true;
    }
}
