using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels.Level1;

/// <summary>
/// STAND-IN until the characters carry weapons: eight sprays in the team colours paint the arena (and
/// ripple the canal) so that paint, ripples and the share bar can be seen at work. Each team has a
/// fountain on its corner of the raised centre, turning right round, and a sprinkler on its corner of
/// the outer wall, sweeping that corner. Remove this file with the weapons' arrival, together with its
/// call in <see cref="Level1.Build"/>.
/// </summary>
internal static class DemoSprays
{
    public const float PostHeight = 1.0f;
    public const float PostHalfWidth = 0.12f;

    /// <summary>Quadrant of each team's corner, beside its own side: south-west, north-east, north-west, south-east.</summary>
    public static readonly Vector2[] Corners = { new(-1, -1), new(1, 1), new(-1, 1), new(1, -1) };

    /// <summary>Foot of team t's fountain post on the raised centre.</summary>
    public static Vector3 FountainSpot(int team) => new(Corners[team].X * 3.1f, Level1.PlatformHeight, Corners[team].Y * 3.1f);

    /// <summary>Team t's sprinkler head, on the outer wall's corner.</summary>
    public static Vector3 CornerSpot(int team)
    {
        float c = Level1.HalfSize + Level1.WallThickness / 2;
        return new Vector3(Corners[team].X * c, Level1.WallHeight + 0.2f, Corners[team].Y * c);
    }

    /// <summary>Particles pass through the water to paint the floor under it, which ripples the water.</summary>
    public const int CollisionMask = Layers.DefaultRaycastMask & ~(1 << Layers.Water);

    public static ParticlePainter[] Build(Scene scene, Texture atlas)
    {
        var root = scene.CreateRoot("DemoSprays");
        var teams = MainScript.Instance?.teamSettings.teams ?? Array.Empty<TeamData>();
        var post = MeshBuilder.Cylinder(PostHalfWidth * 0.6f, PostHeight);
        var head = MeshBuilder.Sphere(0.17f);
        var painters = new List<ParticlePainter>();
        for (int t = 0; t < Corners.Length; t++)
        {
            var color = t < teams.Length ? teams[t].color : Vector4.One;
            var droplets = t < teams.Length ? teams[t].particleColor : Vector4.One;
            var metal = new Material(Shader.Find(ShaderNames.Standard), "sprinkler post") { Color = new Vector4(0.55f, 0.57f, 0.62f, 1) };
            var cap = new Material(Shader.Find(ShaderNames.Standard), "sprinkler head") { Color = color };
            // Outward from the centre, along the corner's diagonal.
            float outward = MathF.Atan2(Corners[t].X, Corners[t].Y) * 180f / MathF.PI;

            var fountain = root.CreateChild($"Fountain{t}", FountainSpot(t));
            Prop(fountain, "Post", new Vector3(0, PostHeight / 2, 0), post, metal);
            // The post stands in the way of walkers: a collider that the navigation bake sees.
            var stand = fountain.AddComponent<BoxCollider>();
            stand.Center = new Vector3(0, PostHeight / 2, 0);
            stand.Size = new Vector3(2 * PostHalfWidth, PostHeight, 2 * PostHalfWidth);
            fountain.Layer = Layers.Wall;
            Prop(fountain, "Head", new Vector3(0, PostHeight, 0), head, cap);
            var nozzle = fountain.CreateChild("Nozzle", new Vector3(0, PostHeight + 0.1f, 0));
            painters.Add(Spray(nozzle, t, droplets, atlas, seed: 300 + t));
            var turning = nozzle.AddComponent<Sprinkler>();
            turning.heading = outward;
            turning.turnSpeed = 30f;
            turning.elevation = 35f;
            turning.minSpeed = 3.5f;
            turning.maxSpeed = 11.5f;
            turning.throwPeriod = 4.3f;
            turning.phase = t * 1.3f;

            var corner = root.CreateChild($"Sprinkler{t}", CornerSpot(t));
            Prop(corner, "Head", Vector3.Zero, head, cap);
            var cornerNozzle = corner.CreateChild("Nozzle", new Vector3(0, 0.1f, 0));
            painters.Add(Spray(cornerNozzle, t, droplets, atlas, seed: 310 + t));
            var sweeping = cornerNozzle.AddComponent<Sprinkler>();
            sweeping.heading = outward + 180f;
            sweeping.sweep = 45f;
            sweeping.sweepPeriod = 9f;
            sweeping.elevation = 30f;
            sweeping.minSpeed = 4f;
            sweeping.maxSpeed = 11f;
            sweeping.throwPeriod = 3.1f;
            sweeping.phase = t * 2.1f;
        }
        return painters.ToArray();
    }

    private static ParticlePainter Spray(SceneObject nozzle, int team, Vector4 droplets, Texture atlas, int seed)
    {
        var system = nozzle.AddComponent<ParticleSystem>();
        system.EmissionRate = 40f;
        system.StartSpeed = 8f;
        system.SpreadAngle = 2.5f;
        system.Gravity = 9.8f;
        system.StartLifetime = 2.5f;
        system.StartSize = 0.16f;
        system.StartColor = droplets;
        system.Collides = true;
        system.CollisionMask = CollisionMask;
        system.Seed = seed;
        var painter = nozzle.AddComponent<ParticlePainter>();
        painter.skip = 1;
        painter.wavesSkip = 1;
        painter.brush = new Brush
        {
            splatTexture = atlas, splatsX = 4, splatsY = 2, splatScale = 1.2f, splatRandomScaleMin = 0.75f, splatRandomScaleMax = 1.25f, splatChannel = team,
        };
        return painter;
    }

    private static void Prop(SceneObject parent, string name, Vector3 position, Mesh mesh, Material material)
    {
        var renderer = parent.CreateChild(name, position).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
    }
}
