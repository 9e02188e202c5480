using ChromaClash.Engine.Core;
using EngineShader = ChromaClash.Engine.Rendering.Shader;

namespace ChromaClash.App.Rendering;

/// <summary>Compiles the program of each shader name on first use; unknown or broken ones draw with the fallback.</summary>
public sealed class ProgramLibrary
{
    /// <summary>Defined in every program when edges are smoothed: the paint programs then reconstruct their maps with a cubic filter.</summary>
    public const string SmoothEdgesDefine = "SMOOTH_EDGES";

    private readonly Dictionary<string, GpuProgram?> byName = new();
    private readonly string folder;
    private readonly string[] defines;

    public ProgramLibrary(string folder, bool smoothEdges)
    {
        this.folder = folder;
        defines = smoothEdges ? new[] { SmoothEdgesDefine } : Array.Empty<string>();
    }

    /// <summary>Where the GLSL files are shipped next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "shaders");

    public GpuProgram? For(EngineShader shader) => For(shader.Name);

    public GpuProgram? For(string name)
    {
        if (byName.TryGetValue(name, out var known)) return known;
        GpuProgram? program = null;
        if (ShaderPrograms.ByName.TryGetValue(name, out var files)) program = GpuProgram.Load(name, files, folder, defines);
        else Log.Info($"No window program for shader '{name}'; it is drawn as {ShaderPrograms.Fallback}.");
        if (program is null && name != ShaderPrograms.Fallback) program = For(ShaderPrograms.Fallback);
        byName[name] = program;
        return program;
    }

    public void Clear()
    {
        foreach (var program in byName.Values.Distinct())
            program?.Unload();
        byName.Clear();
    }
}
