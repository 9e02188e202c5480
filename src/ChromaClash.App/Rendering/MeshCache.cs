using EngineMesh = ChromaClash.Engine.Rendering.Mesh;

namespace ChromaClash.App.Rendering;

/// <summary>Uploads engine meshes on first use and again when their version changes; frees meshes left undrawn.</summary>
public sealed class MeshCache
{
    private const int UnusedFramesBeforeUnload = 600;
    private readonly Dictionary<EngineMesh, GpuMesh> entries = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

    public GpuMesh Get(EngineMesh mesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var gpu) || gpu.Version != mesh.Version)
        {
            gpu?.Unload();
            gpu = GpuMesh.Upload(mesh);
            entries[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Frees meshes not drawn for a while (their scene was probably unloaded).</summary>
    public void Sweep(int frame)
    {
        foreach (var (mesh, gpu) in entries.ToArray())
            if (frame - gpu.LastUsedFrame > UnusedFramesBeforeUnload)
            {
                gpu.Unload();
                entries.Remove(mesh);
            }
    }

    public void Clear()
    {
        foreach (var gpu in entries.Values) gpu.Unload();
        entries.Clear();
    }
}
