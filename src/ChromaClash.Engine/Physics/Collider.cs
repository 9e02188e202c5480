using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// A shape that queries hit and that takes part in trigger and collision notifications, on the
/// object's layer (<see cref="SceneObject.Layer"/>). A collider under a <see cref="PhysicsBody"/>
/// moves with that body; the others count as static and live in the world's hierarchy (moving
/// them is allowed and refits it).
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private int shapeVersion;
    private int syncedShape = -1;
    private int syncedTransform = -1;

    internal PhysicsWorld? world;
    internal int id;
    internal int slot = -1;
    internal bool isMoving;
    internal PhysicsBody? body;
    internal Aabb bounds;

    /// <summary>A trigger reports entries but is skipped by queries by default and makes no contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    public int Layer => Object.Layer;

    /// <summary>The body this collider moves with, if any.</summary>
    public PhysicsBody? AttachedBody => body;

    /// <summary>World-space bounding box as of the last physics query or step.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (bounds.Min, bounds.Max);

    protected internal override void OnEnable() => World.Current.Service<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => world?.Remove(this);

    /// <summary>Call from a shape property setter so cached world data is rebuilt.</summary>
    private protected void ShapeChanged()
    {
        shapeVersion++;
        world?.Changed();
    }

    /// <summary>Brings the world-space shape up to date; true when it changed.</summary>
    internal bool Sync()
    {
        int shape = HashCode.Combine(shapeVersion, ContentVersion());
        int placement = Transform.Version;
        if (shape == syncedShape && placement == syncedTransform) return false;
        bool shapeChanged = shape != syncedShape;
        syncedShape = shape;
        syncedTransform = placement;
        UpdateWorldShape(Transform.LocalToWorld, shapeChanged);
        bounds = ComputeBounds();
        return true;
    }

    internal void ForceSync()
    {
        syncedShape = syncedTransform = -1;
        Sync();
    }

    /// <summary>A value that changes with data the collider reads from elsewhere (a mesh), folded into the shape version.</summary>
    private protected virtual int ContentVersion() => 0;

    /// <summary>Whether the shape comes from another component, whose changes nothing reports.</summary>
    internal virtual bool BorrowsShape => false;

    private protected abstract void UpdateWorldShape(Matrix4x4 localToWorld, bool shapeChanged);

    private protected abstract Aabb ComputeBounds();

    /// <summary>First hit of a ray; a convex collider that contains the origin is not hit.</summary>
    internal abstract bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool hierarchy, out RaycastHit hit);

    /// <summary>First contact of a swept sphere. When the sphere already touches the collider at the origin it
    /// reports distance 0. With <paramref name="reportStart"/> false it does so only when heading into the surface
    /// from outside: a sphere whose centre is inside, or that moves away, is let go.</summary>
    internal abstract bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, bool reportStart, bool hierarchy, out RaycastHit hit);

    /// <summary>Convex parts near a region, for overlap and contact tests.</summary>
    internal abstract void CollectPieces(in Aabb region, List<ConvexPiece> pieces);

    private protected RaycastHit MakeHit(Vector3 point, Vector3 normal, float distance) => new()
    {
        Point = point,
        Normal = normal,
        Distance = distance,
        Collider = this,
        TriangleIndex = -1,
    };

    /// <summary>Scale of each local axis in world space (row lengths of the matrix).</summary>
    private protected static Vector3 AxisScale(Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    private protected static Vector3 Axis(Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}
