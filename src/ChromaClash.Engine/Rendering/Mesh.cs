using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>Triangle mesh data: positions, normals, two UV sets and index lists per submesh.</summary>
public sealed class Mesh
{
    public string Name = "mesh";
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uv = Array.Empty<Vector2>();

    /// <summary>Second UV set: a non-overlapping layout used for paint maps.</summary>
    public Vector2[] Uv2 = Array.Empty<Vector2>();

    /// <summary>Triangle indices (three per triangle) for each submesh.</summary>
    public int[][] Submeshes = Array.Empty<int[]>();

    /// <summary>Bumped when the data changes so that the renderer re-uploads it.</summary>
    public int Version { get; private set; }

    public int SubmeshCount => Submeshes.Length;

    public int TriangleCount => Submeshes.Sum(s => s.Length / 3);

    public void MarkChanged()
    {
        Version++;
        Interlocked.Increment(ref edits);
    }

    private static int edits;

    /// <summary>Bumped with every mesh's version, for caches of several meshes (on any thread).</summary>
    internal static int Edits => Volatile.Read(ref edits);

    /// <summary>All triangles of all submeshes in order, as vertex index triples.</summary>
    public IEnumerable<(int A, int B, int C)> Triangles()
    {
        foreach (var indices in Submeshes)
            for (int i = 0; i + 2 < indices.Length; i += 3)
                yield return (indices[i], indices[i + 1], indices[i + 2]);
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
