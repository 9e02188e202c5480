using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>The paint-device programs of the painting subsystem, registered by shader name.</summary>
public static class PaintShaders
{
    public static PaintBlitProgram Blit { get; } = new();

    public static PaintPosProgram Pos { get; } = new();

    /// <summary>Binds the programs to "Hidden/PaintBlit" and "Hidden/PaintPos"; repeated calls are harmless.</summary>
    public static void Register()
    {
        Shader.Register(PaintBlitProgram.ShaderName, Blit);
        Shader.Register(PaintPosProgram.ShaderName, Pos);
    }
}
