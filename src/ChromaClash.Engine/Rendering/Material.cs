/*
 * Holds a shader reference and a bag of named values, with one dictionary per value type. The
 * setters write their dictionary and raise Version, so a cache can compare that number instead of
 * the contents. Getters return a neutral default for a missing name rather than throwing. The
 * colour and main texture properties are shortcuts to fixed names in the same bag.
 */
using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>A shader plus named properties. Colours are RGBA in 0 … 1, stored as 4-vectors.</summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>
    /// The dictionaries are independent, so one name can exist in several at once; a value set with
    /// SetFloat is not found by GetInt, which returns 0.
    /// </summary>
    private readonly Dictionary<string, Vector4> vectors = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, Texture?> textures = new();
    private readonly Dictionary<string, Vector4[]> vectorArrays = new();
    private readonly Dictionary<string, Matrix4x4[]> matrixArrays = new();

    public Material(Shader shader, string name = "material")
    {
        Shader = shader;
        Name = name;
        // Goes through the setter, so a material made this way starts with a white main colour and
        // Version 1.
        SetColor(MainColorProperty, Vector4.One);
    }

    /// <summary>A copy with its own property bag (the shader is shared).</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name + " (instance)";
        // Writes the dictionaries directly, so the copy's Version starts at 0 whatever the
        // source's was.
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.ints) ints[kv.Key] = kv.Value;
        // Copies references only: both materials use the same texture objects.
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        // Arrays are cloned because the setters keep the caller's array; sharing it would let an
        // edit through one material show in the other.
        foreach (var kv in source.vectorArrays) vectorArrays[kv.Key] = (Vector4[])kv.Value.Clone();
        foreach (var kv in source.matrixArrays) matrixArrays[kv.Key] = (Matrix4x4[])kv.Value.Clone();
    }

    public string Name { get; set; }

    /// <summary>
    /// Replacing the shader leaves Version and the stored properties as they are.
    /// </summary>
    public Shader Shader { get; set; }

    /// <summary>Bumped by every property write, for renderers that cache uniforms.</summary>
    public int Version { get; private set; }

    public Vector4 Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>
    /// Looks for the key, not the value, so a texture set to null still counts as present.
    /// </summary>
    public bool HasProperty(string name) =>
        vectors.ContainsKey(name) || floats.ContainsKey(name) || ints.ContainsKey(name) || textures.ContainsKey(name)
        || vectorArrays.ContainsKey(name) || matrixArrays.ContainsKey(name);

    public void SetColor(string name, Vector4 color) => SetVector(name, color);

    public Vector4 GetColor(string name) => GetVector(name);

    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInt(string name, int value)
    {
        ints[name] = value;
        Version++;
    }

    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public void SetTexture(string name, Texture? texture)
    {
        textures[name] = texture;
        Version++;
    }

    /// <summary>
    /// Null means either that the name is missing or that null was stored; HasProperty tells them
    /// apart.
    /// </summary>
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetVectorArray(string name, Vector4[] values)
    {
        // Keeps the array itself, not a copy. Writing into its elements later changes the material
        // without raising Version; calling the setter again raises it.
        vectorArrays[name] = values;
        Version++;
    }

    public Vector4[] GetVectorArray(string name) => vectorArrays.TryGetValue(name, out var v) ? v : Array.Empty<Vector4>();

    public void SetMatrixArray(string name, Matrix4x4[] values)
    {
        matrixArrays[name] = values;
        Version++;
    }

    public Matrix4x4[] GetMatrixArray(string name) => matrixArrays.TryGetValue(name, out var m) ? m : Array.Empty<Matrix4x4>();

    /// <summary>
    /// These are live views of the dictionaries, not snapshots, so setting a new name while
    /// enumerating one breaks the enumeration.
    /// </summary>
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, int> Ints => ints;

    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    public IReadOnlyDictionary<string, Vector4[]> VectorArrays => vectorArrays;

    public IReadOnlyDictionary<string, Matrix4x4[]> MatrixArrays => matrixArrays;

    public override string ToString() => $"{Name} ({Shader.Name})";
}
