using ChromaClash.Game.Levels.Kit;

namespace ChromaClash.App.Rendering;

/// <summary>
/// Which GLSL program draws a material, by the name of its shader. A program's uniforms are
/// filled from the material's property bag by name (vectors, floats, ints, arrays; textures
/// bind to the sampler of the same name), so adding a program is adding its line here.
/// Every program also receives the frame's globals (see <see cref="FrameGlobals"/>).
/// </summary>
public static class ShaderPrograms
{
    public const string Fallback = ShaderNames.Standard;

    public static readonly IReadOnlyDictionary<string, ShaderProgramFiles> ByName = new Dictionary<string, ShaderProgramFiles>
    {
        [ShaderNames.Standard] = new("standard.vs", "standard.fs", OptionalTexture: true),
        [ShaderNames.Unlit] = new("standard.vs", "unlit.fs"),
        [ShaderNames.UnlitTransparent] = new("standard.vs", "unlit_transparent.fs", Transparent: true),
        [ShaderNames.PaintSurface] = new("standard.vs", "paint_surface.fs", Turn: OpaqueTurn.Surfaces, OptionalTexture: true),
        [ShaderNames.WaveSurface] = new("wave_surface.vs", "wave_surface.fs", Turn: OpaqueTurn.Surfaces, OptionalTexture: true),
        [ShaderNames.Backdrop] = new("standard.vs", "standard.fs", Turn: OpaqueTurn.Background, OptionalTexture: true),
        [ShaderNames.SlimeFill] = new("slime_fill.vs", "slime_fill.fs"),
        [BlobShadowDrawer.ShaderName] = new("standard.vs", "blob_shadow.fs", Transparent: true),
    };
}
