using ChromaClash.Engine.Core;
using EngineMaterial = ChromaClash.Engine.Rendering.Material;

namespace ChromaClash.App.Rendering;

/// <summary>Compiles the program of each shader name on first use; unknown or broken ones draw with the fallback.</summary>
public sealed class ProgramLibrary
{
    /// <summary>Defined in every program when edges are smoothed: the paint programs then reconstruct their maps with a cubic filter.</summary>
    public const string SmoothEdgesDefine = "SMOOTH_EDGES";

    /// <summary>Defined where a program reads its main texture; a program whose texture is optional is also
    /// compiled without it, for materials that have none (they would read plain white).</summary>
    public const string MainTextureDefine = "MAIN_TEXTURE";

    private readonly Dictionary<(string Name, bool Textured), GpuProgram?> byName = new();
    private readonly string folder;
    private readonly bool smoothEdges;

    public ProgramLibrary(string folder, bool smoothEdges)
    {
        this.folder = folder;
        this.smoothEdges = smoothEdges;
    }

    /// <summary>Where the GLSL files are shipped next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "shaders");

    /// <summary>The program that draws the material: its shader's, without the texture read where it has no main texture.</summary>
    public GpuProgram? For(EngineMaterial material) => For(material.Shader.Name, material.MainTexture is not null);

    public GpuProgram? For(string name) => For(name, textured: true);

    public GpuProgram? For(string name, bool textured)
    {
        ShaderPrograms.ByName.TryGetValue(name, out var files);
        if (files is not { OptionalTexture: true }) textured = true;
        if (byName.TryGetValue((name, textured), out var known)) return known;
        GpuProgram? program = null;
        if (files is not null) program = GpuProgram.Load(name, files, folder, Defines(textured));
        else Log.Info($"No window program for shader '{name}'; it is drawn as {ShaderPrograms.Fallback}.");
        if (program is null && name != ShaderPrograms.Fallback) program = For(ShaderPrograms.Fallback, textured);
        byName[(name, textured)] = program;
        return program;
    }

    /// <summary>The names defined in a program compiled with or without its main texture.</summary>
    public string[] Defines(bool textured) =>
        new[] { smoothEdges ? SmoothEdgesDefine : null, textured ? MainTextureDefine : null }.OfType<string>().ToArray();

    public void Clear()
    {
        foreach (var program in byName.Values.Distinct())
            program?.Unload();
        byName.Clear();
    }
}
