/*
 * Turns a pair of GLSL files into a bound-on-demand program that draws engine materials. Load
 * reads and compiles the sources and finds the samplers, and the constructor gives each sampler a
 * fixed texture unit. In a frame, SetGlobals writes the shared uniforms, Apply writes one
 * material's properties and picks its texture ids, and Draw binds those textures and issues the
 * mesh. Draw relies on what the latest Apply left behind, and EndDraws must close the run before
 * rlgl draws by itself. Uniform values stay in the GL program between draws, so the instance
 * remembers what it last wrote and skips writes that would change nothing.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using ChromaClash.Engine.Core;
using Raylib_cs;
using EngineMaterial = ChromaClash.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace ChromaClash.App.Rendering;

/// <summary>
/// A compiled GLSL program and what it needs to draw an engine material: uniform locations by
/// name, and texture slots for its samplers. Material properties reach uniforms of the same name;
/// a property the next material lacks is reset to zero so nothing leaks from one to the other.
/// Draws go straight to rlgl: the program stays bound from one draw to the next instead of being
/// switched off and on around each one, which a software rasteriser pays for on every draw.
/// </summary>
public sealed unsafe partial class GpuProgram
{
    private const int TextureSlots = 8;

    /// <summary>
    /// Uniform locations by name, filled on first use. A name the program lacks is stored as well,
    /// with its negative location, so it is looked up only once.
    /// </summary>
    private readonly Dictionary<string, int> locations = new();
    private readonly List<string> samplers = new();
    /// <summary>
    /// Texture id for each sampler, index for index with samplers. Apply fills it and Draw binds
    /// it.
    /// </summary>
    private readonly uint[] bound;
    /// <summary>
    /// What the last applied material wrote, with kind and array length, so that Reset can zero
    /// exactly that much. The second dictionary collects the current material's names, and the two
    /// swap roles after each full apply to avoid allocating.
    /// </summary>
    private Dictionary<string, (Kind Kind, int Count)> applied = new();
    private Dictionary<string, (Kind Kind, int Count)> applying = new();
    private EngineMaterial? lastMaterial;
    private int lastVersion;
    /// <summary>
    /// Stamp of the globals last written. It starts at -1, so the first stamp passed must be
    /// another value for the write to happen.
    /// </summary>
    private int globalsStamp = -1;

    private enum Kind { Vector, Float, Int, VectorArray, MatrixArray }

    private GpuProgram(string name, ShaderProgramFiles files, Raylib_cs.Shader shader, IEnumerable<string> samplerNames)
    {
        Name = name;
        Transparent = files.Transparent;
        Turn = files.Turn;
        Shader = shader;
        // A uniform write goes to the program in use, so this one is enabled before its samplers
        // are assigned.
        Rlgl.EnableShader(shader.Id);
        foreach (var sampler in samplerNames)
        {
            if (samplers.Count == TextureSlots)
            {
                Log.Error($"Shader program {name} has more than {TextureSlots} samplers; '{sampler}' stays unbound.");
                break;
            }
            // Sampler i reads texture unit i.
            int slot = samplers.Count;
            SetRaw(sampler, &slot, ShaderUniformDataType.Int, 1);
            samplers.Add(sampler);
        }
        Rlgl.DisableShader();
        bound = new uint[samplers.Count];
    }

    public string Name { get; }

    public bool Transparent { get; }

    public OpaqueTurn Turn { get; }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>Compiles a program from its GLSL files, with the given names defined; null (with an error line) when it cannot.</summary>
    public static GpuProgram? Load(string name, ShaderProgramFiles files, string folder, IReadOnlyCollection<string> defines)
    {
        string vertexPath = Path.Combine(folder, files.Vertex), fragmentPath = Path.Combine(folder, files.Fragment);
        foreach (var path in new[] { vertexPath, fragmentPath })
            if (!File.Exists(path))
            {
                Log.Error($"Shader program {name}: missing {path}.");
                return null;
            }
        string vertex = WithDefines(File.ReadAllText(vertexPath), defines), fragment = WithDefines(File.ReadAllText(fragmentPath), defines);
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default shader when compilation fails, so an id of zero is not the
        // only sign of failure.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader program {name} ({files.Vertex}, {files.Fragment}) did not compile.");
            return null;
        }
        // Both stages are searched, vertex first, and a sampler declared in both takes one slot.
        // Only a plain "uniform sampler2D name;" is recognised; a sampler written otherwise gets
        // no slot here.
        var samplerNames = SamplerDeclaration().Matches(vertex + "\n" + fragment).Select(m => m.Groups[1].Value).Distinct();
        return new GpuProgram(name, files, shader, samplerNames);
    }

    /// <summary>GLSL source with a #define line for each name, after its #version line (which must come first).</summary>
    public static string WithDefines(string source, IReadOnlyCollection<string> defines)
    {
        if (defines.Count == 0) return source;
        var lines = string.Concat(defines.Select(d => $"#define {d}\n"));
        // The pattern is anchored to the start of the source, with only white space allowed before
        // it. For "#version 330", a line break and the code, a define A lands between the two;
        // with no match the defines go in front of everything.
        var version = VersionLine().Match(source);
        return version.Success ? source.Insert(version.Index + version.Length, lines) : lines + source;
    }

    [GeneratedRegex(@"^\s*#version[^\n]*\n")]
    private static partial Regex VersionLine();

    [GeneratedRegex(@"uniform\s+sampler2D\s+(\w+)\s*;")]
    private static partial Regex SamplerDeclaration();

    public void SetGlobals(in FrameGlobals globals, int stamp)
    {
        if (globalsStamp == stamp) return;
        globalsStamp = stamp;
        Rlgl.EnableShader(Shader.Id);
        SetMatrix(FrameGlobals.WorldToClipName, globals.WorldToClip);
        SetVector3(FrameGlobals.CameraPositionName, globals.CameraPosition);
        SetVector3(FrameGlobals.LightDirectionName, globals.LightDirection);
        SetVector3(FrameGlobals.LightColorName, globals.LightColor);
        SetVector3(FrameGlobals.AmbientSkyName, globals.AmbientSky);
        SetVector3(FrameGlobals.AmbientGroundName, globals.AmbientGround);
        float time = globals.Time;
        SetRaw(FrameGlobals.TimeName, &time, ShaderUniformDataType.Float, 1);
    }

    /// <summary>Loads the material's properties into the program's uniforms and texture slots.</summary>
    public void Apply(EngineMaterial source, TextureCache textures, int frame)
    {
        // The uniforms are rewritten only for another material or a new Version, so a property
        // change that leaves Version as it was does not reach the GPU.
        if (!ReferenceEquals(source, lastMaterial) || source.Version != lastVersion)
        {
            Rlgl.EnableShader(Shader.Id);
            applying.Clear();
            foreach (var (name, value) in source.Vectors)
            {
                var v = value;
                Set(name, Kind.Vector, &v, ShaderUniformDataType.Vec4, 1);
            }
            foreach (var (name, value) in source.Floats)
            {
                var v = value;
                Set(name, Kind.Float, &v, ShaderUniformDataType.Float, 1);
            }
            foreach (var (name, value) in source.Ints)
            {
                var v = value;
                Set(name, Kind.Int, &v, ShaderUniformDataType.Int, 1);
            }
            foreach (var (name, values) in source.VectorArrays)
                fixed (Vector4* v = values) Set(name, Kind.VectorArray, v, ShaderUniformDataType.Vec4, values.Length);
            foreach (var (name, values) in source.MatrixArrays)
            {
                // Matrices go up by a separate rlgl call and bypass Set, so their name and length
                // are recorded here for a later reset.
                applying[name] = (Kind.MatrixArray, values.Length);
                SetMatrices(name, values);
            }
            // If the previous material set a float _Strength and this one has none, the name is in
            // applied but not in applying, and it is zeroed.
            foreach (var (name, (kind, count)) in applied)
                if (!applying.ContainsKey(name)) Reset(name, kind, count);
            (applied, applying) = (applying, applied);
            lastMaterial = source;
            lastVersion = source.Version;
        }
        // Runs even when the material is unchanged, so the texture ids are looked up anew for this
        // frame. A sampler without a texture gets the white one.
        for (int i = 0; i < samplers.Count; i++)
        {
            var texture = source.GetTexture(samplers[i]);
            bound[i] = texture is null ? TextureCache.White.Id : textures.Get(texture, frame).Id;
        }
    }

    /// <summary>Draws one uploaded submesh placed by the object-to-world matrix (row vectors).</summary>
    public void Draw(RlMesh mesh, Matrix4x4 objectToWorld)
    {
        Rlgl.EnableShader(Shader.Id);
        SetMatrix(FrameGlobals.ObjectToWorldName, objectToWorld);
        // The inverse transpose keeps normals perpendicular under uneven scale: a scale of 2 along
        // x multiplies the normal's x by 0.5. A matrix without an inverse, such as one with a zero
        // scale, falls back to identity.
        var normal = Matrix4x4.Invert(objectToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        SetMatrix(FrameGlobals.NormalMatrixName, normal);
        for (int i = 0; i < bound.Length; i++)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(bound[i]);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        // The pointer only tells whether the mesh is indexed. The indices come from the buffer in
        // the bound vertex array, and null means from its start.
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Leaves rlgl as its own drawing expects it after a run of <see cref="Draw"/> calls.</summary>
    public static void EndDraws()
    {
        Rlgl.DisableVertexArray();
        // Counts down so that unit 0 is the active one at the end. It clears all the slots because
        // the programs drawn before may differ in their number of samplers.
        for (int i = TextureSlots - 1; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
    }

    public void Unload() => Raylib.UnloadShader(Shader);

    private int Location(string name)
    {
        if (!locations.TryGetValue(name, out int location))
        {
            location = Raylib.GetShaderLocation(Shader, name);
            locations[name] = location;
        }
        return location;
    }

    private void Set(string name, Kind kind, void* value, ShaderUniformDataType type, int count)
    {
        // Recorded even when the program has no such uniform. The globals and sampler slots go
        // through SetRaw instead, so a change of material never resets them.
        applying[name] = (kind, count);
        SetRaw(name, value, type, count);
    }

    private void SetRaw(string name, void* value, ShaderUniformDataType type, int count)
    {
        int location = Location(name);
        // A negative location means the linked program does not use the name, so a material may
        // carry properties its shader ignores. Empty arrays are skipped too.
        if (location >= 0 && count > 0) Rlgl.SetUniform(location, value, (int)type, count);
    }

    private void SetVector3(string name, Vector3 value) => SetRaw(name, &value, ShaderUniformDataType.Vec3, 1);

    private void SetMatrix(string name, Matrix4x4 rowVectors)
    {
        int location = Location(name);
        if (location >= 0) Rlgl.SetUniformMatrix(location, GlSpace.ToShader(rowVectors));
    }

    private void SetMatrices(string name, Matrix4x4[] rowVectors)
    {
        int location = Location(name);
        if (location >= 0 && rowVectors.Length > 0) Rlgl.SetUniformMatrices(location, rowVectors.Select(GlSpace.ToShader).ToArray());
    }

    private void Reset(string name, Kind kind, int count)
    {
        switch (kind)
        {
            case Kind.Vector:
                var vector = Vector4.Zero;
                SetRaw(name, &vector, ShaderUniformDataType.Vec4, 1);
                break;
            case Kind.Float:
                float number = 0;
                SetRaw(name, &number, ShaderUniformDataType.Float, 1);
                break;
            case Kind.Int:
                int integer = 0;
                SetRaw(name, &integer, ShaderUniformDataType.Int, 1);
                break;
            case Kind.VectorArray:
                // Zeroes as many elements as were recorded: an array applied with 4 vectors gets 4
                // zero vectors.
                fixed (Vector4* zeros = new Vector4[count]) SetRaw(name, zeros, ShaderUniformDataType.Vec4, count);
                break;
            case Kind.MatrixArray:
                SetMatrices(name, new Matrix4x4[count]);
                break;
        }
    }
}
