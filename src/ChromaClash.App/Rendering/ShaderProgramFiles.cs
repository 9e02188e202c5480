namespace ChromaClash.App.Rendering;

/// <summary>GLSL files (in assets/shaders) of one program, whether it draws blended after the opaque pass, and
/// whether it draws after the other opaque programs (large surfaces with costly fragments: depth testing then
/// skips what characters and props hide), and whether its main texture is read only where a material has one
/// (<see cref="ProgramLibrary.MainTextureDefine"/>): a software rasteriser pays for every texture read.</summary>
public sealed record ShaderProgramFiles(string Vertex, string Fragment, bool Transparent = false, bool DrawLast = false, bool OptionalTexture = false);
