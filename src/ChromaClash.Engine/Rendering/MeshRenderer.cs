using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>Draws a mesh with one material per submesh. <see cref="Materials"/> hands out this
/// renderer's own copies, made on first use; <see cref="SharedMaterials"/> are the level's materials.</summary>
public sealed class MeshRenderer : Component
{
    private Material[] shared = Array.Empty<Material>();
    private Material[]? own;

    public Mesh? Mesh;

    /// <summary>Whether the renderer is drawn (independent of the component's enabled flag).</summary>
    public bool Visible = true;

    public bool CastShadows = true;

    public Material[] SharedMaterials
    {
        get => own ?? shared;
        set
        {
            shared = value;
            own = null;
        }
    }

    /// <summary>This renderer's own material instances; writes to them affect this renderer only.</summary>
    public Material[] Materials
    {
        get
        {
            own ??= shared.Select(m => new Material(m)).ToArray();
            return own;
        }
    }

    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    public Material? SharedMaterial => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;

    public bool HasOwnMaterials => own is not null;
}
