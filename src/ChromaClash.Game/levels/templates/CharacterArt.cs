using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Kit;

namespace ChromaClash.Game.Levels.Templates;

/// <summary>
/// The low-poly arena character: a big round head with two eyes and a cap, a small rounded body and
/// hands, cap and body in the team tint, little feet, a soft shadow and a paint burst for the knock-out.
/// </summary>
public static class CharacterArt
{
    public const string LitShader = ShaderNames.Standard;

    private static readonly Vector4 Skin = new(1f, 0.89f, 0.77f, 1);
    private static readonly Vector4 Eye = new(0.13f, 0.12f, 0.16f, 1);
    private static readonly Vector4 Shoe = new(0.3f, 0.29f, 0.32f, 1);

    private static readonly Lazy<Mesh> BodyMesh = new(() => MeshBuilder.RoundedBox(new Vector3(0.5f, 0.56f, 0.42f), 0.18f));
    private static readonly Lazy<Mesh> HeadMesh = new(() => MeshBuilder.Sphere(0.42f, 16, 10));
    private static readonly Lazy<Mesh> CapMesh = new(() => MeshBuilder.Sphere(0.43f, 16, 10));
    private static readonly Lazy<Mesh> EyeMesh = new(() => MeshBuilder.Sphere(0.075f, 8, 6));
    private static readonly Lazy<Mesh> HandMesh = new(() => MeshBuilder.Sphere(0.1f, 10, 6));
    private static readonly Lazy<Mesh> FootMesh = new(() => MeshBuilder.RoundedBox(new Vector3(0.18f, 0.12f, 0.27f), 0.05f, 2));
    private static readonly Lazy<Material> SkinMaterial = new(() => Lit("character skin", Skin));
    private static readonly Lazy<Material> EyeMaterial = new(() => Lit("character eye", Eye));
    private static readonly Lazy<Material> ShoeMaterial = new(() => Lit("character shoe", Shoe));
    private static readonly Lazy<Material> TintMaterial = new(() => Lit("character tint", Vector4.One));
    private static readonly Lazy<Material> HealMaterial = new(() => new Material(Shader.Find(ShaderNames.Unlit), "heal sparkles") { Color = new Vector4(1f, 0.55f, 0.75f, 1) });
    private static readonly Lazy<Material> BurstMaterial = new(() => new Material(Shader.Find(ShaderNames.Unlit), "knock-out burst"));

    /// <summary>Dresses the model nodes (Model/Body, Head, FootL, FootR) and returns the renderers that take the team tint.</summary>
    public static MeshRenderer[] Dress(SceneObject root)
    {
        var model = root.Transform.Find(CharacterAnimations.ModelPath)!.Object;
        var body = model.Transform.Find("Body")!.Object;
        var head = model.Transform.Find("Head")!.Object;
        var tinted = new List<MeshRenderer> { Render(body, BodyMesh.Value, TintMaterial.Value) };
        Render(head, HeadMesh.Value, SkinMaterial.Value);
        // A cap in the team tint, so that the team reads from the camera behind and above.
        var cap = head.CreateChild("Cap", new Vector3(0, 0.16f, -0.02f));
        cap.Transform.LocalScale = new Vector3(1.04f, 0.72f, 1.04f);
        tinted.Add(Render(cap, CapMesh.Value, TintMaterial.Value));
        foreach (float side in new[] { -1f, 1f })
        {
            Render(head.CreateChild(side < 0 ? "EyeL" : "EyeR", new Vector3(0.15f * side, 0.05f, 0.37f)), EyeMesh.Value, EyeMaterial.Value);
            tinted.Add(Render(body.CreateChild(side < 0 ? "HandL" : "HandR", new Vector3(0.33f * side, -0.04f, 0.06f)), HandMesh.Value, TintMaterial.Value));
        }
        Render(model.Transform.Find("FootL")!.Object, FootMesh.Value, ShoeMaterial.Value);
        Render(model.Transform.Find("FootR")!.Object, FootMesh.Value, ShoeMaterial.Value);
        root.AddComponent<BlobShadow>().Radius = 0.45f;
        return tinted.ToArray();
    }

    /// <summary>A one-shot burst of paint drops, started by the knock-out.</summary>
    public static ParticleSystem KnockOutBurst(SceneObject root)
    {
        var o = root.CreateChild("DieParticles", new Vector3(0, 0.6f, 0));
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var burst = o.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.EmissionRate = 0;
        burst.BurstCount = 24;
        burst.Duration = 0.5f;
        burst.StartLifetime = 0.7f;
        burst.StartSpeed = 4f;
        burst.SpreadAngle = 70f;
        burst.Gravity = 9f;
        burst.StartSize = 0.18f;
        burst.Material = BurstMaterial.Value;
        burst.OnlyDrawn = true;
        return burst;
    }

    /// <summary>Pink sparkles rising round the character, started when a pickup heals it.</summary>
    public static ParticleSystem HealSparkles(SceneObject root)
    {
        var o = root.CreateChild("HealParticles", new Vector3(0, 0.2f, 0));
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var sparkles = o.AddComponent<ParticleSystem>();
        sparkles.PlayOnAwake = false;
        sparkles.Looping = false;
        sparkles.EmissionRate = 0;
        sparkles.BurstCount = 18;
        sparkles.Duration = 0.6f;
        sparkles.StartLifetime = 0.8f;
        sparkles.StartSpeed = 2.2f;
        sparkles.SpreadAngle = 35f;
        sparkles.Gravity = -1f;
        sparkles.StartSize = 0.14f;
        sparkles.SimulationSpace = ParticleSimulationSpace.Local;
        sparkles.Material = HealMaterial.Value;
        sparkles.OnlyDrawn = true;
        return sparkles;
    }

    /// <summary>
    /// The overhead display: the nickname over a health bar with the team's flag at its left. The panel's
    /// bottom edge is its anchor, which the display keeps just above the head. The name has a dark outline
    /// and the bar a dark frame, so both read on paint of their own colour.
    /// </summary>
    public static CharCanvasScript Display(SceneObject root)
    {
        var o = root.CreateChild("CharCanvas", new Vector3(0, 1.95f, 0));
        var canvas = o.AddComponent(new Canvas { WorldSpace = true, WorldScale = 0.006f });
        canvas.SizeDelta = new Vector2(300, 80);
        canvas.Pivot = new Vector2(0.5f, 1);
        var display = o.AddComponent<CharCanvasScript>();
        display.headCentre = 1.2f;
        display.headClearance = 0.6f;
        var nick = o.CreateChild("Nick").AddComponent(new Text { FontSize = 38, Bold = true, OutlineWidth = 3.5f });
        nick.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(300, 46), new Vector2(0.5f, 0));
        var back = o.CreateChild("HealthBack").AddComponent(new Image { Color = new Vector4(0.08f, 0.08f, 0.11f, 0.85f), CornerRadius = 11 });
        back.Place(new Vector2(0.5f, 1), new Vector2(14, 0), new Vector2(172, 24), new Vector2(0.5f, 1));
        var fill = back.Object.CreateChild("HealthFill").AddComponent(new Image { FillMethod = FillMethod.Horizontal, CornerRadius = 8 });
        fill.Fill(4);
        var flag = o.CreateChild("Flag").AddComponent(new Image { CornerRadius = 4 });
        flag.Place(new Vector2(0.5f, 1), new Vector2(-76, 0), new Vector2(36, 24), new Vector2(1, 1));
        flag.Object.SetActive(false);
        display.countryImage = flag;
        display.nickText = nick;
        display.healthFill = fill;
        return display;
    }

    private static Material Lit(string name, Vector4 color)
    {
        var m = new Material(Shader.Find(LitShader), name);
        m.Color = color;
        return m;
    }

    private static MeshRenderer Render(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
        return renderer;
    }
}
