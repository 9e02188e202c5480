using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Paint;

/// <summary>
/// A shader program of the paint device, registered by name with <see cref="Shader.Register"/>.
/// A pass computes the texels of its target itself, so it can restrict its work to what it changes;
/// it must report what it wrote through <see cref="RenderTexture.MarkWritten"/>.
/// </summary>
public abstract class ShaderProgram
{
    /// <summary>A full-target pass; the source is bound as "_MainTex" of the material.</summary>
    public virtual void Blit(int pass, Texture? source, RenderTexture destination, Material material) =>
        Log.Error($"{GetType().Name} has no blit pass {pass}");

    /// <summary>Draws one submesh, placed by localToWorld, into the target.</summary>
    public virtual void Draw(int pass, Mesh mesh, int submesh, Matrix4x4 localToWorld, RenderTexture target, Material material) =>
        Log.Error($"{GetType().Name} has no mesh pass {pass}");
}
