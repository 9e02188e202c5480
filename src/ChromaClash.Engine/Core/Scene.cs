namespace ChromaClash.Engine.Core;

/// <summary>A loaded (or loading) scene: its name, position in the build list and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public bool IsUnloading { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => RootList;

    /// <summary>Adds a root object while the scene is being built (or later, placing it live).</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        if (root.Transform.Parent is not null) throw new InvalidOperationException("Only parentless objects are roots.");
        root.MoveToScene(this);
        if (IsLoaded) World.Current.Adopt(root);
        return root;
    }

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateRoot(string name) => AddRoot(new SceneObject(name));

    /// <summary>Every object of the scene, depth-first in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects() =>
        RootList.ToArray().SelectMany(r => r.Transform.SelfAndDescendants()).Select(t => t.Object);

    public override string ToString() => Name;
}
