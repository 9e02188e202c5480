namespace ChromaClash.App.Rendering;

/// <summary>GLSL files (in assets/shaders) of one program and whether it draws blended after the opaque pass.</summary>
public sealed record ShaderProgramFiles(string Vertex, string Fragment, bool Transparent = false);
