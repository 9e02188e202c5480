/*
 * Holds the templates from which players and bots are made. Both builders create a root on their
 * own layer and pass it to Body, which adds the shared parts: navigation, collider, model,
 * effects, display and animation. The player also gets a camera target and a disabled camera that
 * only carries a pose and a field of view.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;

namespace ChromaClash.Game.Levels.Templates;

/// <summary>The player and bot templates of the arenas.</summary>
public static class CharacterTemplates
{
    public const float RunSpeed = 4.5f;
    /// <summary>
    /// Used for both the agent and the capsule, so steering and collisions agree on the width.
    /// </summary>
    public const float AgentRadius = 0.4f;
    public const float BodyHeight = 1.45f;

    /// <summary>Where the fake camera sits behind and above the player: 17 units away, 55° down.</summary>
    public const float CameraDistance = 17f;
    public const float CameraPitch = 55f;
    public const float CameraFieldOfView = 50f;
    public const float CameraLookAhead = 2.5f;

    public static readonly ObjectTemplate Player = new("Player", BuildPlayer);

    public static readonly ObjectTemplate Bot = new("Bot", BuildBot);

    /// <summary>The camera looks at a point a little ahead of the player: what lies in front matters more than what is behind.</summary>
    public static Vector3 CameraOffset =>
        new(0, CameraDistance * MathF.Sin(CameraPitch * Mathx.Deg2Rad), CameraLookAhead - CameraDistance * MathF.Cos(CameraPitch * Mathx.Deg2Rad));

    /// <summary>
    /// With the present values CameraOffset is about (0, 13.9, -7.3). Looking from there at (0, 0,
    /// 2.5) gives the 55° pitch over exactly 17 units, so position and rotation both follow from
    /// the constants.
    /// </summary>
    private static SceneObject BuildPlayer()
    {
        var root = new SceneObject("Player") { Layer = GameLayers.Player };
        var player = Body<PlayerScript>(root);
        player.camTarget = root.CreateChild("CamTarget").Transform;
        var fake = root.CreateChild("FakeCamera", CameraOffset);
        fake.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0, 0, CameraLookAhead) - CameraOffset);
        var camera = fake.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        // A pose template only: it never renders.
        camera.Enabled = false;
        player.fakeCamera = camera;
        return root;
    }

    private static SceneObject BuildBot()
    {
        var root = new SceneObject("Bot") { Layer = GameLayers.Bot };
        Body<BotScript>(root);
        return root;
    }

    private static T Body<T>(SceneObject root) where T : BaseCharacterScript, new()
    {
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = RunSpeed;
        agent.Radius = AgentRadius;
        root.AddComponent<PhysicsBody>();
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = AgentRadius;
        collider.Height = BodyHeight;
        // Raised by half the height, so that the capsule's bottom is at the root's origin, at the
        // feet.
        collider.Center = new Vector3(0, BodyHeight / 2, 0);
        var character = root.AddComponent<T>();
        // The four nodes must exist before CharacterArt.Dress, which finds them by name. Their
        // positions are the rest pose that the clips move about.
        var model = root.CreateChild("Model");
        model.CreateChild("Body", new Vector3(0, 0.42f, 0));
        model.CreateChild("Head", new Vector3(0, 1.02f, 0));
        model.CreateChild("FootL", new Vector3(-0.14f, 0.06f, 0.02f));
        model.CreateChild("FootR", new Vector3(0.14f, 0.06f, 0.02f));
        character.renderersForColor = CharacterArt.Dress(root);
        // Runs after Dress because it collects the renderers made there, including skin, eyes and
        // shoes, which the team tint leaves out.
        root.AddComponent<HitFlash>().renderers = root.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        character.dieParticles = CharacterArt.KnockOutBurst(root);
        character.healParticle = CharacterArt.HealSparkles(root);
        character.charCanvas = CharacterArt.Display(root);
        character.anim = root.AddComponent<AnimationController>();
        CharacterAnimations.Setup(character.anim);
        // Hangs on the root and not on the model, so the bob and roll of the run clips don't shake
        // what is held.
        character.handSlot = root.CreateChild("HandSlot", new Vector3(0.34f, 0.5f, 0.22f)).Transform;
        return character;
    }
}
