using System.Numerics;
using System.Runtime.CompilerServices;
using EngineMesh = ChromaClash.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace ChromaClash.App.Rendering;

/// <summary>An engine mesh on the GPU: one raylib mesh per submesh (null where a submesh is empty).</summary>
public sealed class GpuMesh
{
    private GpuMesh(RlMesh?[] parts, Vector3 centre, float radius, int version)
    {
        Parts = parts;
        BoundsCentre = centre;
        BoundsRadius = radius;
        Version = version;
    }

    public RlMesh?[] Parts { get; }

    /// <summary>Bounding sphere in the mesh's own space, for culling.</summary>
    public Vector3 BoundsCentre { get; }

    public float BoundsRadius { get; }

    public int Version { get; }

    public int LastUsedFrame { get; set; }

    public static GpuMesh Upload(EngineMesh mesh)
    {
        var (min, max) = mesh.Bounds();
        var parts = new RlMesh?[mesh.SubmeshCount];
        for (int s = 0; s < parts.Length; s++)
            if (mesh.Submeshes[s].Length >= 3) parts[s] = UploadSubmesh(mesh, mesh.Submeshes[s]);
        return new GpuMesh(parts, (min + max) * 0.5f, (max - min).Length() * 0.5f, mesh.Version);
    }

    public void Unload()
    {
        foreach (var part in Parts)
            if (part is { } p) Raylib_cs.Raylib.UnloadMesh(p);
    }

    /// <summary>
    /// Copies the vertices a submesh uses into a raylib mesh. raylib indexes with 16 bits, so a
    /// submesh with more distinct vertices goes up unindexed, three vertices per triangle. Compiled optimised at
    /// once: most meshes go up in the first frame, when tiering would still run it unoptimised.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RlMesh UploadSubmesh(EngineMesh mesh, int[] indices)
    {
        int triangles = indices.Length / 3;
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        for (int i = 0; i < triangles * 3; i++)
            if (remap.TryAdd(indices[i], used.Count)) used.Add(indices[i]);
        bool indexed = used.Count <= ushort.MaxValue;
        var order = indexed ? used : Enumerable.Range(0, triangles * 3).Select(FrontFacingCorner).Select(i => indices[i]).ToList();

        var rl = new RlMesh(order.Count, triangles);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocTexCoords2();
        var vertices = rl.VerticesAs<Vector3>();
        var normals = rl.NormalsAs<Vector3>();
        var uv = rl.TexCoordsAs<Vector2>();
        var uv2 = rl.TexCoords2As<Vector2>();
        bool hasNormals = mesh.Normals.Length == mesh.Positions.Length;
        bool hasUv = mesh.Uv.Length == mesh.Positions.Length;
        bool hasUv2 = mesh.Uv2.Length == mesh.Positions.Length;
        for (int i = 0; i < order.Count; i++)
        {
            int v = order[i];
            vertices[i] = mesh.Positions[v];
            normals[i] = hasNormals ? mesh.Normals[v] : Vector3.UnitY;
            uv[i] = hasUv ? mesh.Uv[v] : Vector2.Zero;
            uv2[i] = hasUv2 ? mesh.Uv2[v] : uv[i];
        }
        if (indexed)
        {
            rl.AllocIndices();
            var gpuIndices = rl.IndicesAs<ushort>();
            for (int t = 0; t < triangles; t++)
            {
                var (a, b, c) = GlSpace.FrontFacing(indices[t * 3], indices[t * 3 + 1], indices[t * 3 + 2]);
                gpuIndices[t * 3] = (ushort)remap[a];
                gpuIndices[t * 3 + 1] = (ushort)remap[b];
                gpuIndices[t * 3 + 2] = (ushort)remap[c];
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref rl, false);
        // Drawing reads the GPU buffers only; the index pointer is kept, as a draw tells indexed meshes by it.
        FreeVertexCopies(ref rl);
        return rl;
    }

    private static unsafe void FreeVertexCopies(ref RlMesh rl)
    {
        Raylib_cs.Raylib.MemFree(rl.Vertices);
        Raylib_cs.Raylib.MemFree(rl.Normals);
        Raylib_cs.Raylib.MemFree(rl.TexCoords);
        Raylib_cs.Raylib.MemFree(rl.TexCoords2);
        rl.Vertices = null;
        rl.Normals = null;
        rl.TexCoords = null;
        rl.TexCoords2 = null;
    }

    /// <summary>Corner order of an unindexed upload, with each triangle turned front-facing for OpenGL.</summary>
    private static int FrontFacingCorner(int corner)
    {
        int t = corner / 3 * 3;
        var (a, b, c) = GlSpace.FrontFacing(t, t + 1, t + 2);
        return (corner % 3) switch { 0 => a, 1 => b, _ => c };
    }
}
