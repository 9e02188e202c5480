namespace ChromaClash.App.Rendering;

/// <summary>GLSL files (in assets/shaders) of one program, whether it draws blended after the opaque pass, when
/// it draws among the opaque programs (<see cref="OpaqueTurn"/>), and whether its main texture is read only where
/// a material has one (<see cref="ProgramLibrary.MainTextureDefine"/>): a software rasteriser pays for every texture read.</summary>
public sealed record ShaderProgramFiles(string Vertex, string Fragment, bool Transparent = false, OpaqueTurn Turn = OpaqueTurn.Props,
    bool OptionalTexture = false);
