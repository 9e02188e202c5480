namespace ChromaClash.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The loop calls the hooks in the frame order:
/// creation, enable, start (before the first frame), physics step, update, late update,
/// disable and destroy.
/// </summary>
public abstract partial class Component
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enableNotified;
    internal bool registered;
    // Set before the disable and destroy hooks of a destroy, so that they see the component as leaving.
    internal bool retiring;
    internal readonly List<Routine> routines = new();
    // The frame hooks this kind of component overrides; the loop skips the others.
    internal readonly FrameHooks frameHooks;

    protected Component() => frameHooks = OverriddenHooks.GetOrAdd(GetType(), Overrides);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameHooks> OverriddenHooks = new();

    // Publishing trims only the framework, so the game's component types keep every method.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component assemblies are not trimmed.")]
    private static FrameHooks Overrides(Type kind)
    {
        const System.Reflection.BindingFlags Instance = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        bool Overrides(string hook) => kind.GetMethods(Instance).First(m => m.Name == hook && m.GetBaseDefinition().DeclaringType == typeof(Component)).DeclaringType != typeof(Component);
        var hooks = FrameHooks.None;
        if (Overrides(nameof(OnPhysicsStep))) hooks |= FrameHooks.PhysicsStep;
        if (Overrides(nameof(OnUpdate))) hooks |= FrameHooks.Update;
        if (Overrides(nameof(OnLateUpdate))) hooks |= FrameHooks.LateUpdate;
        if (Overrides(nameof(OnCollisionEnter)) || Overrides(nameof(OnCollisionStay))) hooks |= FrameHooks.Collision;
        if (Overrides(nameof(OnParticleCollision))) hooks |= FrameHooks.ParticleCollision;
        return hooks;
    }

    public SceneObject Object { get; private set; } = null!;

    public Transform Transform => Object.Transform;

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Object is null || !Object.IsLive || !Object.ActiveInHierarchy) return;
            if (value) World.Current.Wake(this);
            else World.Current.Sleep(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !retiring && !IsDestroyed && Object is not null && Object.ActiveInHierarchy && Object.IsLive;

    /// <summary>Keeps getting OnUpdate and OnLateUpdate while the world is paused (a pause panel, say).</summary>
    public virtual bool UpdatesWhilePaused => false;

    internal void Attach(SceneObject owner) => Object = owner;

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs the routine to its first wait now, then between frames. Ignored on an inactive component.</summary>
    public Routine StartRoutine(IEnumerator<object?> body)
    {
        var routine = new Routine(this, body);
        if (!IsActiveAndEnabled)
        {
            routine.Finish();
            return routine;
        }
        routines.Add(routine);
        World.Current.Routines.Start(routine);
        return routine;
    }

    public Routine StartRoutine(System.Collections.IEnumerator body) => StartRoutine(Routine.Adapt(body));

    public void StopRoutine(Routine? routine) => routine?.Finish();

    public void StopAllRoutines()
    {
        foreach (var r in routines.ToArray()) r.Finish();
        routines.Clear();
    }

    /// <summary>The value when it still lives, else null; for static instances of unloaded scenes.</summary>
    public static T? Alive<T>(T? component) where T : Component => component is { IsDestroyed: false } ? component : null;

    /// <summary>Makes this the running world's one component of its kind (a kind a scene holds once); called
    /// from the constructor, so it holds from the moment the component is made.</summary>
    protected void SetInstance<T>(T component) where T : Component => World.CurrentOrNull?.SetInstance(component);

    /// <summary>The running world's one component of the kind while it lives, else null.</summary>
    protected static T? GetInstance<T>() where T : Component => Alive(World.CurrentOrNull?.GetInstance<T>());

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
