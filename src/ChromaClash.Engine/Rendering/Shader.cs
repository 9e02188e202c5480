using ChromaClash.Engine.Paint;

namespace ChromaClash.Engine.Rendering;

/// <summary>A shader known by name. Programs for the window are looked up by this name in the App;
/// programs that run on the engine's paint device register a <see cref="Program"/>.</summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> registry = new();

    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The CPU program of a paint-device shader, null for window-only shaders.</summary>
    public ShaderProgram? Program { get; private set; }

    /// <summary>The registered shader of that name, made on first request.</summary>
    public static Shader Find(string name)
    {
        lock (registry)
        {
            if (!registry.TryGetValue(name, out var shader))
            {
                shader = new Shader(name);
                registry[name] = shader;
            }
            return shader;
        }
    }

    /// <summary>Binds a CPU program (a paint-device pass set) to the shader's name.</summary>
    public static Shader Register(string name, ShaderProgram program)
    {
        var shader = Find(name);
        shader.Program = program;
        return shader;
    }

    public override string ToString() => Name;
}
