using System.Numerics;

namespace ChromaClash.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The axes are
/// +X right, +Y up, +Z forward; a positive turn about +Y turns forward toward right.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;
    private bool hasChanged = true;
    private int version;

    /// <summary>Told of this transform's moves (see <see cref="MoveWatch"/>).</summary>
    internal MoveWatch? watch;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    // The list itself, for the engine's per-frame walks: no enumerator made, no interface call per child.
    internal List<Transform> ChildList => children;

    public int ChildCount => children.Count;

    /// <summary>Set whenever this transform or an ancestor moves; reset by its reader.</summary>
    public bool HasChanged
    {
        get => hasChanged;
        set
        {
            // Resetting it watches for the next move, which must then reach this transform (see Invalidate).
            if (!value) Settle();
            hasChanged = value;
        }
    }

    /// <summary>Bumped on every change of the world placement, for caches such as collider bounds.</summary>
    public int Version
    {
        get
        {
            Settle();
            return version;
        }
    }

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Object.RootIndex;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local to world (row vectors: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale along the local axes (exact without shear).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Both at once, as setting one then the other would, but the subtree below is marked moved only once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both from the parent's placement, which neither of them changes.
        localPosition = Parent is null ? position : Vector3.Transform(position, Parent.WorldToLocal);
        localRotation = Quaternion.Normalize(Parent is null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation);
        Invalidate();
    }

    /// <summary>Moves under a new parent (none = scene root). With worldPositionStays the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;
        bool wasLive = Object.IsLive;

        if (Parent is not null) Parent.children.Remove(this);
        else Object.DetachFromRoots();
        Parent = parent;
        SceneObject.ActivityChanged();
        if (parent is not null)
        {
            parent.children.Add(this);
            if (parent.Object.Scene is { } scene && Object.Scene != scene) Object.MoveToScene(scene);
        }
        else Object.AttachToRoots();

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        Invalidate();
        if (!wasLive && Object.IsLive) World.Current.Adopt(Object);
        else Object.OnHierarchyActivityMaybeChanged(wasActive);
    }

    /// <summary>Moves to the end of its parent's children, so it draws above its siblings. A root stays where it is.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.Object.Name == part);
            if (current is null) return null;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>This transform and every descendant, depth-first in hierarchy order.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
            foreach (var t in child.SelfAndDescendants())
                yield return t;
    }

    internal void RemoveChildForDestroy(Transform child) => children.Remove(child);

    // A transform still marked moved has not been looked at since (its placement, its version and resetting
    // HasChanged all settle it and every transform above it first), so neither it nor anything below it, which
    // is marked as well, needs marking again: a pose set bone by bone marks each bone's subtree once, not once
    // for every bone above it.
    private void Invalidate()
    {
        if (worldDirty) return;
        worldDirty = true;
        hasChanged = true;
        version++;
        if (watch is not null) watch.Count++;
        foreach (var child in children) child.Invalidate();
    }

    private void Settle()
    {
        if (worldDirty) _ = LocalToWorld;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
