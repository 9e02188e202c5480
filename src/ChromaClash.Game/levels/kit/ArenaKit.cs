using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels.Kit;

/// <summary>
/// Builds an arena from pieces. Placing a piece once gives its mesh, material, collider and paint map
/// (at <see cref="TexelsPerUnit"/>); navigation is baked from the colliders, so a piece is walked on
/// (floor, raised block, ramp, bridge: layer "Ground") or walked round (wall, crate, kerb, water)
/// without being described twice.
/// <code>
/// var kit = new ArenaKit(scene);                       // the "Arena" root, holding the paint materials
/// var floor = kit.Surface("arena floor", FloorColor);  // a paint material the teams colour
/// kit.Floor("Floor", new Vector2(30, 30), floor);
/// kit.Wall("WallNorth", new Vector3(0, 0, 15.3f), new Vector3(31, 1.2f, 0.6f), panels: 3, wall);
/// kit.Crate("Crate0", new Vector3(-9, 0, 9), new Vector3(1.2f, 0.9f, 1.2f), crate);
/// kit.Canal("Water", 0.18f, strips, WaterColor);        // the match's wave controller
/// kit.SpawnRow(team.spawnRoot, centre, facing, count: 3, spacing: 2.5f, bossBack: 1.5f);
/// game.waypointsRoot = kit.WaypointLoop(points);
/// kit.HealthPickups(spots);                           // taken by walking in, back after their delay
/// kit.BakeNavigation(new NavBakeSettings { ... });     // bakes before the scene's first frame
/// </code>
/// Positions are on the floor: a piece's foot stands at the given point. Create the kit before the
/// teams, so the bake runs before anything asks for a path; things that move (characters, slimes,
/// pickups) stay on the "Player", "Bot" and "Pickup" layers, which the bake does not see.
/// </summary>
public sealed class ArenaKit
{
    /// <summary>Paint map texels per world unit on every arena surface, so a splat is equally sharp wherever it lands.</summary>
    public const float TexelsPerUnit = 32f;

    /// <summary>Ripple height-map texels per world unit on water.</summary>
    public const float WaveTexelsPerUnit = 16f;

    /// <summary>Resting threshold of the paint surfaces: paint under it does not show.</summary>
    public const float PaintClip = 0.5f;

    private readonly List<Material> surfaces = new();
    private readonly Dictionary<Vector4, Mesh> backdrops = new();

    public ArenaKit(Scene scene, string name = "Arena")
    {
        Scene = scene;
        Root = scene.CreateRoot(name);
        Arena = Root.AddComponent<ArenaScript>();
    }

    public Scene Scene { get; }

    public SceneObject Root { get; }

    /// <summary>Holds the arena's paint materials, which the teams give their colours.</summary>
    public ArenaScript Arena { get; }

    /// <summary>A paint material for the arena's surfaces; the teams write their colours into its splat slots.</summary>
    public Material Surface(string name, Vector4 color)
    {
        var material = new Material(Shader.Find(ShaderNames.PaintSurface), name) { Color = color };
        material.SetFloat(PaintProperties.Clip, PaintClip);
        surfaces.Add(material);
        Arena.paintableMaterials = surfaces.ToArray();
        return material;
    }

    /// <summary>Writes the colours into every paint material's splat slots, for a set without teams.</summary>
    public void ColourPaint(IReadOnlyList<Vector4> teamColors)
    {
        foreach (var material in surfaces)
            for (int channel = 0; channel < teamColors.Count; channel++) material.SetColor(PaintProperties.SplatColor(channel), teamColors[channel]);
    }

    /// <summary>A flat walkable floor of the given size (x, z), its top at centre.Y.</summary>
    public SceneObject Floor(string name, Vector2 size, Material material, Vector3 centre = default) =>
        Solid(name, centre, MeshBuilder.Plane(size.X, size.Y), material, GameLayers.Ground);

    /// <summary>A wall of panels end to end, along X before it is turned by yaw degrees about the up axis.</summary>
    public SceneObject Wall(string name, Vector3 foot, Vector3 size, int panels, Material material, float yaw = 0, float rounding = 0.15f) =>
        Solid(name, foot + new Vector3(0, size.Y / 2, 0), KitMeshes.Wall(size, panels, rounding), material, GameLayers.Wall, Yaw(yaw));

    /// <summary>Four walls round a square floor of the given half size, long enough to close the corners.</summary>
    public void WallsAround(float halfSize, float height, float thickness, int panels, Material material)
    {
        var size = new Vector3(2 * (halfSize + thickness), height, thickness);
        float middle = halfSize + thickness / 2;
        Wall("WallSouth", new Vector3(0, 0, -middle), size, panels, material);
        Wall("WallNorth", new Vector3(0, 0, middle), size, panels, material);
        Wall("WallWest", new Vector3(-middle, 0, 0), size, panels, material, yaw: 90);
        Wall("WallEast", new Vector3(middle, 0, 0), size, panels, material, yaw: 90);
    }

    /// <summary>A ramp rising along +Z (turned by yaw) from its foot to height over length.</summary>
    public SceneObject Ramp(string name, Vector3 foot, float width, float length, float height, Material material, float yaw = 0) =>
        Solid(name, foot, KitMeshes.Ramp(width, length, height), material, GameLayers.Ground, Yaw(yaw));

    // Rounding is the radius of a piece's rounded edges; 0 gives sharp ones.

    /// <summary>A block whose top is walked on (a raised centre, a deck), reached by a ramp.</summary>
    public SceneObject RaisedBlock(string name, Vector3 foot, Vector3 size, Material material, float rounding = 0.08f) =>
        Solid(name, foot + new Vector3(0, size.Y / 2, 0), KitMeshes.Block(size, rounding), material, GameLayers.Ground);

    /// <summary>Cover that is walked round: a crate, a pillar, a tall block.</summary>
    public SceneObject Crate(string name, Vector3 foot, Vector3 size, Material material, float rounding = 0.12f) =>
        Solid(name, foot + new Vector3(0, size.Y / 2, 0), KitMeshes.Block(size, rounding), material, GameLayers.Wall);

    /// <summary>Low rounded bars on the given footprints (corners in x-z), as one piece: the edge of a canal.</summary>
    public SceneObject Kerb(string name, float height, IEnumerable<(Vector2 Min, Vector2 Max)> footprints, Material material, float rounding = 0.08f) =>
        Solid(name, new Vector3(0, height / 2, 0), KitMeshes.Bars(name, height, footprints, rounding), material, GameLayers.Wall);

    /// <summary>A walkable deck over water or a gap, its top running from one end's middle to the other's.</summary>
    public SceneObject Bridge(string name, Vector3 from, Vector3 to, float width, Material material, float thickness = 0.2f)
    {
        var run = to - from;
        var mesh = KitMeshes.Block(new Vector3(width, thickness, run.Length()), 0.05f);
        var middle = (from + to) / 2 - new Vector3(0, thickness / 2, 0);
        return Solid(name, middle, mesh, material, GameLayers.Ground, Mathx.LookRotation(run));
    }

    /// <summary>
    /// Water over the floor in strips (corners in x-z) at the given height, rippling where paint falls
    /// through it: drawn and hit by rays on the "Water" layer, which sprays leave out of their collisions
    /// and navigation does not walk on. The strips share one height map.
    /// </summary>
    public WaveController Canal(string name, float level, (Vector2 Min, Vector2 Max)[] strips, Vector4 color)
    {
        var o = Root.CreateChild(name, new Vector3(0, level, 0));
        o.Layer = GameLayers.Water;
        var mesh = KitMeshes.Water(strips, out var extent);
        Render(o, mesh, new Material(Shader.Find(ShaderNames.WaveSurface), name.ToLowerInvariant()) { Color = color }, shadows: false);
        o.AddComponent<MeshCollider>().Mesh = mesh;
        var waves = o.AddComponent<WaveController>();
        waves.TextureSize = new TexelPoint((int)MathF.Round(extent.X * WaveTexelsPerUnit), (int)MathF.Round(extent.Y * WaveTexelsPerUnit));
        waves.WaveStrenth = 0.25f;
        waves.WaveSpeed = 14f;
        waves.StartLife = 0f;
        waves.MaxLife = 1.3f;
        waves.WaveLenth = 5f;
        return waves;
    }

    /// <summary>
    /// Scenery round the arena: drawn in a plain lit colour, neither hit, painted nor walked. It never
    /// moves, so all pieces of one colour are one mesh under one renderer ("Backdrop" and the first
    /// piece's name), drawn in one call, after the arena (its ground reaches under the whole floor).
    /// </summary>
    public void Backdrop(string name, Vector3 position, Mesh mesh, Vector4 color)
    {
        if (!backdrops.TryGetValue(color, out var merged))
        {
            merged = new Mesh { Name = "Backdrop " + name };
            var o = Root.CreateChild(merged.Name, Vector3.Zero);
            Render(o, merged, new Material(Shader.Find(ShaderNames.Backdrop), name) { Color = color }, shadows: false);
            backdrops[color] = merged;
        }
        KitMeshes.Append(merged, mesh, position);
    }

    /// <summary>
    /// Spawn points "Spawn0" … in a row across the facing direction under parent, each facing that way
    /// with its "BossSpawn" child bossBack behind it.
    /// </summary>
    public static void SpawnRow(Transform parent, Vector3 centre, Vector3 facing, int count, float spacing, float bossBack)
    {
        var rotation = Mathx.LookRotation(facing);
        var across = new Vector3(-facing.Z, 0, facing.X);
        for (int i = 0; i < count; i++)
        {
            var spawn = parent.Object.CreateChild("Spawn" + i, centre + across * (i - (count - 1) / 2f) * spacing);
            spawn.Transform.LocalRotation = rotation;
            spawn.CreateChild("BossSpawn", new Vector3(0, 0, -bossBack));
        }
    }

    /// <summary>The bots' patrol points "Waypoint0" … under a "Waypoints" root, walked in order and round again.</summary>
    public Transform WaypointLoop(IReadOnlyList<Vector3> points)
    {
        var root = Scene.CreateRoot("Waypoints");
        for (int i = 0; i < points.Count; i++) root.CreateChild("Waypoint" + i, points[i]);
        return root.Transform;
    }

    /// <summary>Health pickups standing on the floor at the points, under a "Pickups" root.</summary>
    public Pickup[] HealthPickups(IReadOnlyList<Vector3> points)
    {
        var root = Scene.CreateRoot("Pickups").Transform;
        return points.Select(p => PickupTemplates.Place(root, p)).ToArray();
    }

    /// <summary>A set's main camera at position looking at target, and the sun shining along sunDirection.</summary>
    public static Camera Overview(Scene scene, Vector3 position, Vector3 target, float fieldOfView, Vector3 sunDirection)
    {
        var view = scene.CreateRoot("Main Camera");
        view.Tag = Camera.MainCameraTag;
        view.Transform.Position = position;
        view.Transform.Rotation = Mathx.LookRotation(target - position);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        var sun = scene.CreateRoot("Directional Light");
        sun.Transform.Rotation = Mathx.LookRotation(sunDirection);
        sun.AddComponent<DirectionalLight>();
        return camera;
    }

    /// <summary>Bakes the navigation surface from the colliders once the scene is in place, before its first frame.</summary>
    public void BakeNavigation(NavBakeSettings settings)
    {
        var baker = Root.AddComponent<NavSurfaceBaker>();
        baker.Settings = settings;
        baker.Geometry.WalkableMask = GameLayers.WalkableMask;
        baker.Geometry.LayerMask = GameLayers.ArenaMask;
    }

    /// <summary>Any other paintable solid: renderer, a mesh collider of the same mesh (hits carry the paint coordinates) and its paint map.</summary>
    public SceneObject Solid(string name, Vector3 position, Mesh mesh, Material material, int layer, Quaternion? rotation = null)
    {
        var o = Root.CreateChild(name, position);
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Layer = layer;
        Render(o, mesh, material, shadows: true);
        o.AddComponent<MeshCollider>().Mesh = mesh;
        var target = o.AddComponent<PaintTarget>();
        target.paintTextureSize = TexelDensity.SizeFor(mesh, o.Transform.LocalToWorld, TexelsPerUnit);
        target.SetupOnStart = true;
        return o;
    }

    private static void Render(SceneObject o, Mesh mesh, Material material, bool shadows)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
        renderer.CastShadows = shadows;
    }

    private static Quaternion Yaw(float degrees) =>
        degrees == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathx.Deg2Rad);
}
