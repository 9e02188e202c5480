using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Levels.Templates;

/// <summary>
/// The jelly creatures: a round squashed body with two eyes, and over it a fill shell drawn by the
/// slime fill program, which shows the fill level rising from the feet. The fill shell spans local
/// height 0 … 1 so that one fill material serves slimes and bosses of any size.
/// </summary>
public static class SlimeArt
{
    public const string FillShader = ShaderNames.SlimeFill;
    public const string BodyPath = "Model/Body";
    public const string FillPath = "Model/Body/Fill";

    /// <summary>The neutral jelly: pale, a little blue, so that every team's fill reads on it.</summary>
    public static readonly Vector4 NeutralBody = new(0.86f, 0.89f, 0.93f, 1);

    /// <summary>The fill shown on a neutral slime before any team leads.</summary>
    public static readonly Vector4 NeutralFill = new(1f, 1f, 1f, 1);

    private static readonly Vector4 Eye = new(0.13f, 0.12f, 0.16f, 1);
    private static readonly Vector4 EyeWhite = new(0.98f, 0.98f, 0.98f, 1);

    private static readonly Lazy<Mesh> BodyMesh = new(() => UnitBlob(1f, "Slime body"));
    private static readonly Lazy<Mesh> FillMesh = new(() => UnitBlob(1.03f, "Slime fill"));
    private static readonly Lazy<Mesh> EyeWhiteMesh = new(() => MeshBuilder.Sphere(0.5f, 12, 8));
    private static readonly Lazy<Mesh> PupilMesh = new(() => MeshBuilder.Sphere(0.5f, 10, 6));
    private static readonly Lazy<Mesh> FistMesh = new(() => MeshBuilder.Sphere(0.5f, 14, 10));
    private static readonly Lazy<Material> EyeMaterial = new(() => new Material(Shader.Find(CharacterArt.LitShader), "slime eye") { Color = Eye });
    private static readonly Lazy<Material> EyeWhiteMaterial = new(() => new Material(Shader.Find(CharacterArt.LitShader), "slime eye white") { Color = EyeWhite });
    private static readonly Lazy<Material> BurstMaterial = new(() => new Material(Shader.Find(ShaderNames.Unlit), "slime burst"));

    /// <summary>A fill material for a colour: the level starts empty.</summary>
    public static Material Fill(string name, Vector4 color)
    {
        var m = new Material(Shader.Find(FillShader), name) { Color = color };
        m.SetFloat(SlimeScript.FillProperty, 0);
        return m;
    }

    public static Material Body(string name, Vector4 color) => new(Shader.Find(CharacterArt.LitShader), name) { Color = color };

    /// <summary>Builds Model/Body (size: width, height) with its fill shell and eyes; returns the body and fill renderers.</summary>
    public static (MeshRenderer Body, MeshRenderer Fill) Dress(SceneObject root, Vector2 size, Material body, Material fill)
    {
        var model = root.CreateChild("Model");
        var bodyObject = model.CreateChild("Body");
        bodyObject.Transform.LocalScale = new Vector3(size.X, size.Y, size.X);
        var bodyRenderer = Render(bodyObject, BodyMesh.Value, body);
        var fillRenderer = Render(bodyObject.CreateChild("Fill"), FillMesh.Value, fill);
        foreach (float side in new[] { -1f, 1f })
        {
            // Eyes sit on the front of the body at two thirds of its height, sized with it.
            var white = model.CreateChild(side < 0 ? "EyeL" : "EyeR", new Vector3(0.2f * side * size.X, 0.66f * size.Y, 0.44f * size.X));
            white.Transform.LocalScale = new Vector3(0.22f, 0.26f, 0.14f) * size.X;
            Render(white, EyeWhiteMesh.Value, EyeWhiteMaterial.Value);
            var pupil = white.CreateChild("Pupil", new Vector3(0, -0.05f, 0.38f));
            pupil.Transform.LocalScale = new Vector3(0.55f, 0.55f, 0.5f);
            Render(pupil, PupilMesh.Value, EyeMaterial.Value);
        }
        root.AddComponent<BlobShadow>().Radius = size.X * 0.55f;
        return (bodyRenderer, fillRenderer);
    }

    /// <summary>A fist on one side of a boss, in the tint the boss gives it.</summary>
    public static MeshRenderer Fist(SceneObject model, string name, Vector3 position, float size)
    {
        var fist = model.CreateChild(name, position);
        fist.Transform.LocalScale = new Vector3(size, size * 0.85f, size);
        return Render(fist, FistMesh.Value, Body("boss fist", Vector4.One));
    }

    /// <summary>A one-shot splash of jelly drops, for hits and for the fall.</summary>
    public static ParticleSystem Burst(SceneObject parent, string name, Vector3 position, int count, float speed, float size)
    {
        var o = parent.CreateChild(name, position);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var burst = o.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.EmissionRate = 0;
        burst.BurstCount = count;
        burst.Duration = 0.4f;
        burst.StartLifetime = 0.8f;
        burst.StartSpeed = speed;
        burst.SpreadAngle = 80f;
        burst.Gravity = 9f;
        burst.StartSize = size;
        burst.Material = BurstMaterial.Value;
        burst.OnlyDrawn = true;
        return burst;
    }

    // A soft squashed ball from local height 0 to 1, half a unit wide each way at its widest.
    private static Mesh UnitBlob(float inflate, string name)
    {
        var b = new MeshBuilder();
        b.AddMesh(MeshBuilder.Sphere(0.5f * inflate, 24, 14), Matrix4x4.CreateTranslation(0, 0.5f, 0));
        return b.Build(name);
    }

    private static MeshRenderer Render(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
        return renderer;
    }
}
