using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Levels.Templates;

namespace ChromaClash.Game.Tests.Characters;

/// <summary>Fighters with the arena characters' body (agent, physics body, capsule on its layer), a hand
/// for the weapon and a heal effect, but no art; and a walkable floor for those that steer.</summary>
internal static class Fighters
{
    public static ObjectTemplate Template<T>(Action<T>? configure = null, int layer = GameLayers.Bot) where T : BaseCharacterScript, new() =>
        new("Fighter", () =>
        {
            var o = new SceneObject("Fighter") { Layer = layer };
            var agent = o.AddComponent<NavAgent>();
            agent.Speed = CharacterTemplates.RunSpeed;
            agent.Radius = CharacterTemplates.AgentRadius;
            o.AddComponent<PhysicsBody>();
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = CharacterTemplates.AgentRadius;
            capsule.Height = CharacterTemplates.BodyHeight;
            capsule.Center = new Vector3(0, CharacterTemplates.BodyHeight / 2, 0);
            var character = o.AddComponent<T>();
            character.anim = o.AddComponent<AnimationController>();
            character.handSlot = o.CreateChild("HandSlot", new Vector3(0.34f, 0.5f, 0.22f)).Transform;
            character.healParticle = o.CreateChild("Heal").AddComponent(new ParticleSystem { PlayOnAwake = false, Looping = false, BurstCount = 5 });
            configure?.Invoke(character);
            return o;
        });

    /// <summary>A flat floor of 60 × 60 units round the origin for the agents.</summary>
    public static void BakeFloor(Scene scene) =>
        NavSurface.Current.Bake(
            new NavBoxGeometry().Floor(new Vector3(-30, -0.5f, -30), new Vector3(30, 0, 30)),
            new NavBakeSettings { Min = new Vector2(-30, -30), Max = new Vector2(30, 30), CellSize = 0.25f, AgentRadius = 0.4f },
            scene);
}
