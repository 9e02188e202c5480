using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>The scene's sun: light travels along the object's forward axis; ambient blends sky and ground.</summary>
public sealed class DirectionalLight : Component
{
    public Vector4 Color = new(1f, 0.97f, 0.92f, 1f);
    public float Intensity = 1f;
    public Vector4 AmbientSky = new(0.62f, 0.68f, 0.78f, 1f);
    public Vector4 AmbientGround = new(0.42f, 0.38f, 0.34f, 1f);

    public Vector3 Direction => Transform.Forward;

    public static DirectionalLight? Current =>
        World.CurrentOrNull?.FindAll<DirectionalLight>().FirstOrDefault(l => l.IsActiveAndEnabled);
}
