using System.Numerics;

namespace ChromaClash.Engine.Core;

/// <summary>A stored object tree: every instantiation builds a fresh copy and places it.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> build;

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>A fresh, inert copy for inspection (data checks, previews); never placed in a scene.</summary>
    public SceneObject BuildDetached() => build();

    /// <summary>A copy under the parent with the template's own local placement.</summary>
    public SceneObject Instantiate(Transform? parent)
    {
        var copy = build();
        Place(copy, parent);
        return copy;
    }

    /// <summary>A copy at a world position and rotation, under the parent (or at the root of the active scene).</summary>
    public SceneObject Instantiate(Transform? parent, Vector3 position, Quaternion rotation)
    {
        var copy = build();
        // Local to the parent before it goes live, so its creation hooks see it at its place
        // and any place they give it stays.
        copy.Transform.LocalPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocal);
        copy.Transform.LocalRotation = parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation;
        Place(copy, parent);
        return copy;
    }

    private static void Place(SceneObject copy, Transform? parent)
    {
        var world = World.Current;
        // Becoming part of a loaded scene runs the copy's creation hooks.
        if (parent is not null) copy.Transform.SetParent(parent, false);
        else world.Scenes.ActiveScene.AddRoot(copy);
    }
}
