using System.Numerics;

namespace ChromaClash.Engine.Core;

/// <summary>
/// A node of a scene: a transform, components, a layer, a tag and an own active flag.
/// An object built outside a loaded scene is inert until its scene loads or a template places it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    // The hooks any component ever attached overrides (they stay listed once destroyed), for quick "does anyone hear it".
    internal FrameHooks componentHooks;
    private bool activeSelf = true;

    public SceneObject(string name, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Physics layer index (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Hidden from scene listings (editor-style tools, the data check); still found by name.</summary>
    public bool HideFromListings { get; set; }

    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Worked out again only after some object was switched or moved under another parent since.
            int now = Volatile.Read(ref activityChanges);
            if (activityCheckedAt != now)
            {
                activeInHierarchy = activeSelf && (Transform.Parent?.Object.ActiveInHierarchy ?? true);
                activityCheckedAt = now;
            }
            return activeInHierarchy;
        }
    }

    // Counts switches and parent changes of every object (atomically: worlds on several threads share it).
    private static int activityChanges;
    private bool activeInHierarchy;
    private int activityCheckedAt = -1;

    internal static void ActivityChanged() => Interlocked.Increment(ref activityChanges);

    /// <summary>True once the object belongs to a loaded scene and receives engine calls.</summary>
    public bool IsLive => Scene is { IsLoaded: true } && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    // The list itself, for the engine's per-frame walks: no enumerator made, no interface call per component.
    internal List<Component> ComponentList => components;

    internal int RootIndex => Scene?.RootList.IndexOf(this) ?? -1;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a constructed component; on a live active object its creation hooks run at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object is not null) throw new InvalidOperationException("The component is attached already.");
        component.Attach(this);
        components.Add(component);
        componentHooks |= component.frameHooks;
        if (IsLive)
        {
            World.Current.Register(component);
            if (ActiveInHierarchy) World.Current.Wake(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components.ToArray())
            if (c is T match && !c.IsDestroyed) yield return match;
    }

    /// <summary>This object first, then descendants depth-first in hierarchy order; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var t in Transform.SelfAndDescendants())
        {
            if (!includeInactive && !t.Object.ActiveInHierarchy) continue;
            foreach (var c in t.Object.GetComponents<T>()) yield return c;
        }
    }

    /// <summary>Nearest component of the kind on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<T>() is { } found) return found;
        return null;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        bool was = ActiveInHierarchy;
        activeSelf = active;
        ActivityChanged();
        OnHierarchyActivityMaybeChanged(was);
    }

    /// <summary>Destroys the object and its subtree at the end of the frame (at once when not live).</summary>
    public static void Destroy(SceneObject target)
    {
        if (target.IsDestroyed) return;
        if (target.IsLive) World.Current.QueueDestroy(target);
        else target.DestroyNow();
    }

    public override string ToString() => Name;

    internal void OnHierarchyActivityMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive == now || !IsLive) return;
        if (now) World.Current.WakeTree(this);
        else World.Current.SleepTree(this);
    }

    internal void DetachFromRoots() => Scene?.RootList.Remove(this);

    internal void AttachToRoots()
    {
        if (Scene is not null && !Scene.RootList.Contains(this)) Scene.RootList.Add(this);
    }

    /// <summary>Places the object (and its subtree) in a scene; a root is added to the scene's roots.</summary>
    internal void MoveToScene(Scene scene)
    {
        foreach (var t in Transform.SelfAndDescendants())
        {
            t.Object.Scene?.RootList.Remove(t.Object);
            t.Object.Scene = scene;
        }
        if (Transform.Parent is null) scene.RootList.Add(this);
    }

    internal void DestroyNow()
    {
        // Destroy hooks may attach new objects below; another pass takes those too.
        bool retiredAny;
        do
        {
            retiredAny = false;
            foreach (var t in Transform.SelfAndDescendants().Reverse())
            {
                var o = t.Object;
                if (o.IsDestroyed) continue;
                retiredAny = true;
                foreach (var c in o.components.ToArray()) World.CurrentOrNull?.Retire(c);
                o.IsDestroyed = true;
            }
        } while (retiredAny);
        if (Transform.Parent is not null) Transform.Parent.RemoveChildForDestroy(Transform);
        else Scene?.RootList.Remove(this);
    }

    /// <summary>Convenience for level builders: a child object at a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
