/*
 * Assembles the health pickup from code and wraps the builder in an ObjectTemplate, which Place
 * instantiates, handing back the copy's Pickup component. The root holds the trigger, the Pickup
 * script and the shadow, while the drawn parts are children, so the cross can move without
 * shifting the trigger or the pad. Meshes and materials are lazy statics, made on first use and
 * then reused by Build.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Kit;

namespace ChromaClash.Game.Levels.Templates;

/// <summary>The health pickup: a pink plus hovering over a white pad, taken by walking into it. Any arena places it with <see cref="Place"/>.</summary>
public static class PickupTemplates
{
    public const float TriggerRadius = 0.6f;

    private static readonly Vector4 Pink = new(0.98f, 0.4f, 0.62f, 1);
    private static readonly Lazy<Mesh> BarMesh = new(() => MeshBuilder.RoundedBox(new Vector3(0.56f, 0.18f, 0.18f), 0.07f));
    private static readonly Lazy<Mesh> PadMesh = new(() => MeshBuilder.Cylinder(0.42f, 0.05f, 24));
    private static readonly Lazy<Material> CrossMaterial = new(() =>
    {
        var m = new Material(Shader.Find(ShaderNames.Standard), "pickup cross") { Color = Pink };
        m.SetColor("_EmissionColor", new Vector4(0.22f, 0.06f, 0.12f, 1));
        return m;
    });
    private static readonly Lazy<Material> PadMaterial = new(() => new Material(Shader.Find(ShaderNames.Standard), "pickup pad") { Color = new Vector4(0.97f, 0.96f, 0.94f, 1) });

    public static readonly ObjectTemplate Health = new("HealthPickup", Build);

    /// <summary>A health pickup standing on the floor at a point, under the parent.</summary>
    public static Pickup Place(Transform parent, Vector3 at) =>
        Health.Instantiate(parent, at, Quaternion.Identity).GetComponent<Pickup>()!;

    private static SceneObject Build()
    {
        var root = new SceneObject("HealthPickup") { Layer = GameLayers.Pickup };
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = TriggerRadius;
        // With a radius of 0.6 the sphere spans heights -0.1 to 1.1, so it reaches the floor and
        // encloses the cross centred at 0.6.
        trigger.Center = new Vector3(0, 0.5f, 0);
        trigger.IsTrigger = true;
        root.AddComponent<Pickup>();
        Render(root.CreateChild("Pad", new Vector3(0, 0.025f, 0)), PadMesh.Value, PadMaterial.Value);
        var cross = root.CreateChild("Cross", new Vector3(0, 0.6f, 0));
        // Hover takes the position it finds in OnCreate as its rest, here height 0.6, and
        // overwrites position, rotation and scale at each update, so a turn or scale set on Cross
        // itself would be lost.
        cross.AddComponent<Hover>();
        Render(cross.CreateChild("Across"), BarMesh.Value, CrossMaterial.Value);
        var upright = cross.CreateChild("Upright");
        // A quarter turn about Z stands the 0.56 long bar upright, so one mesh makes both arms of
        // the plus.
        upright.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Render(upright, BarMesh.Value, CrossMaterial.Value);
        root.AddComponent<BlobShadow>().Radius = 0.4f;
        return root;
    }

    private static void Render(SceneObject o, Mesh mesh, Material material)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
    }
}
