using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// Bakes the world's navigation surface from the scene's colliders before the scene's first frame
/// (once every collider of the loaded scene is in place); the surface lapses with the scene.
/// </summary>
public sealed class NavSurfaceBaker : Component
{
    public NavBakeSettings Settings = new();

    public PhysicsNavGeometry Geometry = new();

    protected internal override void OnStart() => NavSurface.Current.Bake(Geometry, Settings, Object.Scene);
}
