using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels.Debug;

/// <summary>
/// "Debug_Paint": a floor, a wall and a ramp that take paint at one texel density, a water strip that
/// ripples where spray lands, four sweeping sprays in the four team colours, and a probe that paints
/// under the pointer (keys 1 … 4 pick the colour) and names the channel under it.
/// </summary>
public static class DebugPaintScene
{
    public const string SceneName = "Debug_Paint";
    public static void Build(Scene scene)
    {
        ArenaKit.Overview(scene, new Vector3(0, 11, -12.5f), Vector3.Zero, 50, new Vector3(-0.45f, -1f, 0.55f));

        var kit = new ArenaKit(scene, "Level");
        kit.Floor("Floor", new Vector2(12, 10), kit.Surface("floor", new Vector4(0.86f, 0.85f, 0.82f, 1)), new Vector3(-1.5f, 0, 0));
        kit.Wall("Wall", new Vector3(-1.5f, 0, 5.2f), new Vector3(12, 3, 0.4f), panels: 1, kit.Surface("wall", new Vector4(0.93f, 0.9f, 0.84f, 1)));
        kit.Ramp("Ramp", new Vector3(-5.5f, 0, -0.75f), 2.5f, 3.5f, 1.2f, kit.Surface("ramp", new Vector4(0.78f, 0.84f, 0.9f, 1)));
        // No teams here to colour the paint: the set takes the team colours itself.
        kit.ColourPaint(TeamTable.Colors);
        var water = kit.Canal("Water", -0.05f, new[] { (new Vector2(5, -5), new Vector2(8, 5)) }, new Vector4(0.3f, 0.62f, 0.78f, 1));
        water.Object.AddComponent<SplashOnParticles>();

        var atlas = SplatAtlas.Create(2, 2, 64, seed: 7);
        var spots = new[] { new Vector3(-6, 2.2f, -4), new Vector3(3, 2.2f, -4), new Vector3(-6, 2.2f, 3.5f), new Vector3(3, 2.2f, 3.5f) };
        // The two on the water side sweep over it as well.
        var aims = new[] { new Vector3(-2, 0, 0), new Vector3(5, 0, 0), new Vector3(-2, 0, 2), new Vector3(5, 0, 1) };
        for (int team = 0; team < 4; team++) Spray(scene, $"Spray{team + 1}", spots[team], aims[team], team, atlas);

        var canvasObject = scene.CreateRoot("Canvas");
        canvasObject.AddComponent<Canvas>();
        var labelObject = canvasObject.CreateChild("Probe Label");
        var label = labelObject.AddComponent<Text>();
        label.AnchorMin = label.AnchorMax = new Vector2(0.5f, 0);
        label.Pivot = new Vector2(0.5f, 0);
        label.AnchoredPosition = new Vector2(0, 24);
        label.SizeDelta = new Vector2(1200, 60);
        label.FontSize = 34;
        var probe = scene.CreateRoot("Paint Probe").AddComponent<PaintCursorProbe>();
        probe.label = label;
        probe.brush = new Brush { splatTexture = atlas, splatsX = 2, splatsY = 2, splatScale = 0.9f, splatRandomScaleMin = 0.8f, splatRandomScaleMax = 1.2f };
    }

    private static void Spray(Scene scene, string name, Vector3 position, Vector3 aim, int team, Texture atlas)
    {
        var o = scene.CreateRoot(name);
        o.Transform.Position = position;
        var system = o.AddComponent<ParticleSystem>();
        system.EmissionRate = 45f;
        system.StartSpeed = 7f;
        system.SpreadAngle = 10f;
        system.Gravity = 9.8f;
        system.StartLifetime = 1.5f;
        system.StartSize = 0.14f;
        system.StartColor = TeamTable.Colors[team];
        system.Collides = true;
        system.Seed = 100 + team;
        system.Material = new Material(Shader.Find(ShaderNames.Unlit), "spray") { Color = TeamTable.Colors[team] };
        var painter = o.AddComponent<ParticlePainter>();
        painter.skip = 1;
        painter.brush = new Brush
        {
            splatTexture = atlas,
            splatsX = 2,
            splatsY = 2,
            splatScale = 0.55f,
            splatRandomScaleMin = 0.7f,
            splatRandomScaleMax = 1.3f,
            splatChannel = team,
        };
        var sweep = o.AddComponent<Sweep>();
        sweep.Phase = team * 1.7f;
        sweep.Aim = aim;
    }

    /// <summary>Turns the spray to and fro across the set, slowly changing how far it throws.</summary>
    private sealed class Sweep : Component
    {
        public float Phase;
        public Vector3 Aim;

        protected override void OnUpdate()
        {
            float t = Time.GameTime * 0.6f + Phase;
            var toAim = Aim - Transform.Position;
            float yaw = MathF.Atan2(toAim.X, toAim.Z) + MathF.Sin(t) * 0.9f;
            float pitch = 0.15f + 0.3f * (0.5f + 0.5f * MathF.Sin(t * 0.77f + 1f));
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
        }
    }

    /// <summary>Ripples the water where spray lands on it (the match controller does this in a level).</summary>
    private sealed class SplashOnParticles : Component
    {
        private readonly List<ParticleCollisionEvent> events = new();
        private int hits;

        protected override void OnParticleCollision(SceneObject other)
        {
            var waves = GetComponent<WaveController>();
            if (waves is null || other.GetComponent<ParticleSystem>() is not { } system) return;
            if (hits++ % 3 != 0 || system.GetCollisionEvents(Object, events) == 0) return;
            waves.AddWave(events[0].Intersection);
        }
    }
}
