using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using EngineMesh = ChromaClash.Engine.Rendering.Mesh;

namespace ChromaClash.App.Rendering;

/// <summary>Draws every blob shadow as a soft disc on a ground quad, blended over the opaque scene.</summary>
public sealed class BlobShadowDrawer
{
    public const string ShaderName = "Hidden/BlobShadow";
    public const string StrengthProperty = "_Strength";

    // Lifted a little so the disc never fights the ground for depth.
    private const float Lift = 0.015f;
    private readonly EngineMesh quad = MeshBuilder.Plane(1f, 1f);
    private readonly Material material = new(Shader.Find(ShaderName), "blob shadow");

    /// <summary>Draws the shadows visible to the camera; returns the number drawn.</summary>
    public int Draw(World world, Camera camera, SceneRenderer renderer)
    {
        var program = renderer.Programs.For(ShaderName);
        if (program is null) return 0;
        var part = renderer.Meshes.Get(quad, renderer.Frame).Parts[0];
        if (part is null) return 0;
        int drawn = 0;
        foreach (var shadow in world.FindAll<BlobShadow>())
        {
            if (!shadow.IsActiveAndEnabled || (camera.CullingMask & (1 << shadow.Object.Layer)) == 0) continue;
            float strength = shadow.CurrentStrength;
            if (strength <= 0.001f || shadow.Radius <= 0) continue;
            var position = shadow.Transform.Position;
            var centre = new Vector3(position.X, shadow.GroundHeight + Lift, position.Z);
            if (!renderer.InView(centre, shadow.Radius)) continue;
            material.SetFloat(StrengthProperty, strength);
            renderer.Draw(program, material, part.Value, Matrix4x4.CreateScale(shadow.Radius * 2f, 1f, shadow.Radius * 2f) * Matrix4x4.CreateTranslation(centre));
            drawn++;
        }
        return drawn;
    }
}
