using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Levels.Weapons;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels;

/// <summary>
/// Weapon object trees: root → "Base" → "Stage0" … "StageN-1", then "Body", which is never hidden. The
/// game's copy carries the weapon component and, on its "Muzzle", the spray with its painter.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Droplets fall through water onto the floor under it, which paints it and ripples the water.</summary>
    public const int SprayCollisionMask = Layers.DefaultRaycastMask & ~(1 << GameLayers.Water);

    private static readonly Lazy<Texture2D> SplatShapes = new(() => SplatAtlas.Create(4, 2, 64, seed: 11));
    private const int SplatsX = 4, SplatsY = 2;

    public static ObjectTemplate ForGame(WeaponDesign design) => new(design.Name, () =>
    {
        var root = Model(design.Name, design, out var tanks);
        var weapon = root.AddComponent<WeaponScript>();
        weapon.weaponBase = root.Transform.GetChild(0);
        var muzzle = root.CreateChild("Muzzle", design.Muzzle);
        muzzle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -design.Spray.Pitch * MathF.PI / 180);
        var shooter = muzzle.AddComponent<ShooterScript>();
        shooter.mainParticle = Spray(muzzle, design.Spray);
        shooter.renderers = tanks.ToArray();
        return root;
    });

    /// <summary>The shop's copy is the model alone, with the canvas that marks a weapon not owned yet.</summary>
    public static ObjectTemplate ForShop(WeaponDesign design) => new(design.Name + " (shop)", () =>
    {
        var root = Model(design.Name + " (shop)", design, out _);
        // A sign in the air above the model, facing its right side: the carousel shows the weapons side-on.
        var sign = new SceneObject("Locked", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0.3f, 0.45f, 0);
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var lockCanvas = sign.AddComponent(new Canvas { WorldSpace = true, WorldScale = 0.0024f });
        lockCanvas.SizeDelta = new Vector2(120, 120);
        var badge = new SceneObject("Badge", lockCanvas.Transform).AddComponent<Image>();
        badge.Fill();
        badge.CornerRadius = 60;
        badge.Color = new Vector4(0.13f, 0.14f, 0.18f, 0.85f);
        var icon = new SceneObject("Lock", badge.Transform).AddComponent<Image>();
        icon.Fill(24);
        icon.Sprite = "lock";
        icon.Color = new Vector4(1f, 0.84f, 0.12f, 1f);
        return root;
    });

    private static SceneObject Model(string name, WeaponDesign design, out List<MeshRenderer> tanks)
    {
        var root = new SceneObject(name);
        var weaponBase = root.CreateChild("Base");
        var accent = WeaponParts.Lit(design.Name + " accent", design.Accent);
        tanks = new List<MeshRenderer>();
        for (int i = 0; i < design.Stages.Length; i++)
            design.Stages[i](new WeaponParts(weaponBase.CreateChild("Stage" + i.ToString(CultureInfo.InvariantCulture)), accent, tanks));
        design.Body(new WeaponParts(weaponBase.CreateChild("Body"), accent, tanks));
        return root;
    }

    private static ParticleSystem Spray(SceneObject muzzle, SprayStyle style)
    {
        var system = muzzle.AddComponent<ParticleSystem>();
        // The shooter starts it once its character is armed and unpaused.
        system.PlayOnAwake = false;
        system.EmissionRate = style.Rate;
        system.BurstCount = style.Burst;
        system.Duration = style.Burst > 0 ? style.BurstPeriod : 1f;
        system.StartSpeed = style.Speed;
        system.SpreadAngle = style.Spread;
        system.Gravity = style.Gravity;
        system.StartLifetime = style.Lifetime;
        system.StartSize = style.DropSize;
        system.StartColor = new Vector4(1, 1, 1, style.DropOpacity);
        system.Material = new Material(Shader.Find(ShaderNames.Unlit), "spray");
        system.Collides = true;
        system.CollisionMask = SprayCollisionMask;
        var painter = muzzle.AddComponent<ParticlePainter>();
        painter.skip = style.PaintSkip;
        painter.wavesSkip = 2;
        painter.brush = new Brush
        {
            splatTexture = SplatShapes.Value,
            splatsX = SplatsX,
            splatsY = SplatsY,
            splatScale = style.SplatSize,
            splatRandomScaleMin = 1 - style.SplatVariation,
            splatRandomScaleMax = 1 + style.SplatVariation,
        };
        return system;
    }
}
