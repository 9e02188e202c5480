using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;

namespace ChromaClash.Game.Levels.Debug;

/// <summary>
/// "Debug_Physics": a walled floor with a pillar; three sprays hit a wall, bounce off the floor and sweep
/// round against the pillar, and a ball slides to and fro through a trigger pad that lights up on entry.
/// </summary>
public static class DebugPhysicsScene
{
    public const string SceneName = "Debug_Physics";

    private const float HalfSize = 7f;
    private const float WallHeight = 2f;

    public static void Build(Scene scene)
    {
        var shader = Shader.Find(ShaderNames.Standard);
        var padMaterial = new Material(shader, "debug pad") { Color = new Vector4(0.6f, 0.85f, 0.65f, 1) };
        var ballMaterial = new Material(shader, "debug ball") { Color = TeamTable.Colors[3] };
        var particleMaterial = new Material(Shader.Find(ShaderNames.ParticlesUnlit), "debug particles");

        ArenaKit.Overview(scene, new Vector3(0, 12, -11), new Vector3(0, 0, -1), 55, new Vector3(-0.4f, -1f, 0.6f));

        var kit = new ArenaKit(scene, "Level");
        var floor = kit.Surface("debug floor", new Vector4(0.86f, 0.85f, 0.82f, 1));
        var wall = kit.Surface("debug wall", new Vector4(0.72f, 0.78f, 0.9f, 1));
        // The floor goes on under the walls.
        kit.Floor("Floor", new Vector2(2 * HalfSize + 1, 2 * HalfSize + 1), floor);
        // Sharp edges: the bouncing spray would slip under a rounded foot.
        var across = new Vector3(2 * HalfSize + 1, WallHeight, 0.5f);
        var along = new Vector3(2 * HalfSize, WallHeight, 0.5f);
        kit.Wall("WallNorth", new Vector3(0, 0, HalfSize + 0.25f), across, panels: 2, wall, rounding: 0);
        kit.Wall("WallSouth", new Vector3(0, 0, -HalfSize - 0.25f), across, panels: 2, wall, rounding: 0);
        kit.Wall("WallEast", new Vector3(HalfSize + 0.25f, 0, 0), along, panels: 2, wall, yaw: 90, rounding: 0);
        kit.Wall("WallWest", new Vector3(-HalfSize - 0.25f, 0, 0), along, panels: 2, wall, yaw: 90, rounding: 0);
        kit.Crate("Pillar", new Vector3(2.5f, 0, 1.5f), new Vector3(1, 2, 1), wall, rounding: 0);

        // A stream straight at the north wall; its particles die where they land.
        Spray(scene, "WallSpray", new Vector3(-3, 1, 0), new Vector3(0, 0.1f, 1), particleMaterial, TeamTable.Colors[2], s =>
        {
            s.StartSpeed = 9;
            s.SpreadAngle = 6;
            s.Gravity = 4;
        });
        // An arc onto the floor that bounces on towards the east wall.
        Spray(scene, "FloorSpray", new Vector3(-5, 0.5f, -4), new Vector3(1, 1.2f, 0.4f), particleMaterial, TeamTable.Colors[0], s =>
        {
            s.StartSpeed = 6;
            s.SpreadAngle = 14;
            s.Gravity = 9.81f;
            s.DieOnCollision = false;
            s.Bounce = 0.45f;
            s.CollisionRadius = 0.05f;
            s.StartLifetime = 3;
        });
        // A turning nozzle that sweeps its stream over the pillar and the walls behind it.
        var turning = Spray(scene, "TurningSpray", new Vector3(0, 0.8f, -1), Vector3.UnitZ, particleMaterial, TeamTable.Colors[1], s =>
        {
            s.StartSpeed = 8;
            s.SpreadAngle = 4;
            s.Gravity = 2;
        });
        turning.AddComponent<Turn>().DegreesPerSecond = 40;

        // The volume stands on the floor; only a thin slab of it is drawn.
        var pad = kit.Root.CreateChild("TriggerPad", new Vector3(0, 0.5f, -4.5f));
        Render(pad.CreateChild("PadTop", new Vector3(0, -0.47f, 0)), MeshBuilder.Box(new Vector3(1.5f, 0.06f, 1.5f)), padMaterial);
        var volume = pad.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1.5f, 1f, 1.5f);
        volume.IsTrigger = true;
        pad.AddComponent<Flash>();

        var ball = scene.CreateRoot("Ball");
        ball.Transform.Position = new Vector3(-4, 0.4f, -4.5f);
        Render(ball, MeshBuilder.Sphere(0.4f), ballMaterial);
        ball.AddComponent<PhysicsBody>();
        ball.AddComponent<SphereCollider>().Radius = 0.4f;
        ball.AddComponent<Shuttle>().Span = 8;
    }

    private static void Render(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
    }

    private static SceneObject Spray(Scene scene, string name, Vector3 position, Vector3 forward, Material material, Vector4 colour, Action<ParticleSystem> tune)
    {
        var o = scene.CreateRoot(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Mathx.LookRotation(forward);
        var system = o.AddComponent<ParticleSystem>();
        system.EmissionRate = 120;
        system.StartLifetime = 2;
        system.StartSize = 0.15f;
        system.StartColor = colour;
        system.Material = material;
        system.Collides = true;
        tune(system);
        return o;
    }

    /// <summary>Turns its object about the world up axis at a steady rate.</summary>
    private sealed class Turn : Component
    {
        public float DegreesPerSecond;

        protected override void OnPhysicsStep() =>
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Mathx.Deg2Rad * Time.DeltaTime) * Transform.Rotation;
    }

    /// <summary>Slides its object back and forth along X over the given span.</summary>
    private sealed class Shuttle : Component
    {
        public float Span;
        private Vector3 start;
        private float time;

        protected override void OnStart() => start = Transform.Position;

        protected override void OnPhysicsStep()
        {
            time += Time.DeltaTime;
            Transform.Position = start + new Vector3(Span * 0.5f * (1 - MathF.Cos(time * 0.8f)), 0, 0);
        }
    }

    /// <summary>Brightens its renderer for a moment whenever something enters its trigger.</summary>
    private sealed class Flash : Component
    {
        private MeshRenderer? renderer;
        private Vector4 rest;
        private float glow;

        protected override void OnStart()
        {
            renderer = GetComponentInChildren<MeshRenderer>();
            if (renderer?.Material is { } m) rest = m.Color;
        }

        protected override void OnTriggerEnter(Collider other) => glow = 1;

        protected override void OnPhysicsStep()
        {
            if (renderer?.Material is not { } m) return;
            glow = MathF.Max(0, glow - Time.DeltaTime * 2);
            m.Color = Vector4.Lerp(rest, new Vector4(1, 1, 1, 1), glow);
        }
    }
}
