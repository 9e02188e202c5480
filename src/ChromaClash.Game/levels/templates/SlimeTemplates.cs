/*
 * Assembles the slime and the boss from code, each wrapped in an ObjectTemplate. Both builders
 * keep one order: a root with physics body, capsule and script, then SlimeArt.Dress for the
 * visible model, then the script's references to renderers, bursts and the animation controller,
 * whose clips address the model's children by path. The slime also gets a NavAgent and a
 * RaycastPainter, the boss two fists instead. Collider and model both derive from SlimeSize or
 * BossSize, so they change together.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels.Templates;

/// <summary>The neutral slime and the boss slime of the paint levels.</summary>
public static class SlimeTemplates
{
    public static readonly Vector2 SlimeSize = new(1.1f, 0.9f);
    public static readonly Vector2 BossSize = new(2.6f, 2.2f);
    public const float SlimeSpeed = 2.6f;
    public const float SlimeMustFill = 100f;
    public const float SlimeSplatScale = 0.9f;

    /// <summary>Seconds between two ground splats of a captured slime.</summary>
    public const float SlimePaintInterval = 0.1f;

    /// <summary>
    /// Static initializers run in textual order, so the lazy fields below are still null at this
    /// point; BuildSlime must not run until they are set.
    /// </summary>
    public static readonly ObjectTemplate Slime = new("Slime", BuildSlime);

    public static readonly ObjectTemplate Boss = new("Boss", BuildBoss);

    /// <summary>
    /// Both builders hand out this one instance, so a property set on the material itself reaches
    /// the slime and the boss alike.
    /// </summary>
    private static readonly Lazy<Material> NeutralBody = new(() => SlimeArt.Body("slime neutral", SlimeArt.NeutralBody));
    private static readonly Lazy<Material> NeutralFill = new(() => SlimeArt.Fill("slime fill neutral", SlimeArt.NeutralFill));
    private static readonly Lazy<Texture> SplatShapes = new(() => SplatAtlas.Create(4, 2, 64, seed: 11));

    private static SceneObject BuildSlime()
    {
        var root = new SceneObject("Slime") { Layer = GameLayers.Bot };
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = SlimeSpeed;
        agent.Radius = SlimeSize.X * 0.45f;
        root.AddComponent<PhysicsBody>();
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = SlimeSize.X * 0.5f;
        collider.Height = SlimeSize.Y;
        collider.Center = new Vector3(0, SlimeSize.Y / 2, 0);
        var slime = root.AddComponent<SlimeScript>();
        slime.mustFill = SlimeMustFill;
        var (body, fill) = SlimeArt.Dress(root, SlimeSize, NeutralBody.Value, NeutralFill.Value);
        slime.slizenRends = new[] { body };
        slime.slizenFills = new[] { fill };
        root.AddComponent<HitFlash>().renderers = new[] { body, fill };
        slime.dieParticles = SlimeArt.Burst(root, "DieParticles", new Vector3(0, SlimeSize.Y * 0.5f, 0), 20, 4f, 0.22f);
        slime.anim = root.AddComponent<AnimationController>();
        SlimeAnimations.SetupSlime(slime.anim);

        // A marker on the slime's front looking down ahead of it: the ground painter's ray.
        var ray = root.CreateChild("RayForward", new Vector3(0, 0.4f, SlimeSize.X * 0.58f));
        // The direction falls 1 for each 0.6 forward, so from height 0.4 the ray meets a level
        // floor 0.24 further on, about 0.88 ahead of the slime's centre.
        ray.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0, -1, 0.6f));
        var painter = root.AddComponent<RaycastPainter>();
        painter.timer = SlimePaintInterval;
        painter.rayForward = ray.Transform;
        // The 4 by 2 split has to match the counts given to SplatAtlas.Create.
        painter.brush = new Brush { splatTexture = SplatShapes.Value, splatsX = 4, splatsY = 2, splatScale = SlimeSplatScale, splatRandomScaleMin = 0.8f, splatRandomScaleMax = 1.2f };
        return root;
    }

    private static SceneObject BuildBoss()
    {
        var root = new SceneObject("Boss") { Layer = GameLayers.Bot };
        root.AddComponent<PhysicsBody>();
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = BossSize.X * 0.5f;
        collider.Height = BossSize.Y;
        collider.Center = new Vector3(0, BossSize.Y / 2, 0);
        var boss = root.AddComponent<BossSlimeScript>();
        var (body, fill) = SlimeArt.Dress(root, BossSize, NeutralBody.Value, NeutralFill.Value);
        boss.bossRends = new[] { body };
        boss.fillRends = new[] { fill };
        // Dress has just made this child, so the lookup must come after it; the fists hang under
        // the model so that its lunge carries them along.
        var model = root.Transform.Find(CharacterAnimations.ModelPath)!.Object;
        float fistSize = BossSize.X * 0.26f;
        // The names must match FistLeftPath and FistRightPath, by which the clips pose the fists.
        // Their centres, 1.35 to each side, lie just outside the body's half width of 1.3.
        boss.renderersForColor = new[]
        {
            SlimeArt.Fist(model, "FistL", new Vector3(-BossSize.X * 0.52f, BossSize.Y * 0.4f, BossSize.X * 0.22f), fistSize),
            SlimeArt.Fist(model, "FistR", new Vector3(BossSize.X * 0.52f, BossSize.Y * 0.4f, BossSize.X * 0.22f), fistSize),
        };
        root.AddComponent<HitFlash>().renderers = new[] { body, fill };
        boss.punchParticle = SlimeArt.Burst(root, "PunchParticle", new Vector3(0, BossSize.Y * 0.6f, BossSize.X * 0.3f), 26, 5f, 0.3f);
        boss.dieParticles = SlimeArt.Burst(root, "DieParticles", new Vector3(0, BossSize.Y * 0.5f, 0), 48, 7f, 0.4f);
        boss.anim = root.AddComponent<AnimationController>();
        SlimeAnimations.SetupBoss(boss.anim);
        return root;
    }
}
