using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// Layouts by the exact bits of their input. The same shapes are built again and again (every character's
/// weapon parts, the arena kit's panels), and unfolding and packing is the dear part of building a mesh;
/// a layout is never changed once made, so meshes built from one share it. Past a limit the cache starts over,
/// so one-off shapes of many levels do not pile up.
/// </summary>
internal static class Uv2LayoutCache
{
    private const int Limit = 1024;

    private static readonly ConcurrentDictionary<Input, Uv2Layout> layouts = new();

    public static Uv2Layout For(List<Vector3> positions, List<(int A, int B, int C, int Submesh)> triangles, float gutter)
    {
        var input = new Input(positions.ToArray(), triangles.ToArray(), gutter);
        if (layouts.TryGetValue(input, out var layout)) return layout;
        layout = Uv2Layout.Compute(input.Positions, input.Triangles, gutter);
        if (layouts.Count >= Limit) layouts.Clear();
        layouts.TryAdd(input, layout);
        return layout;
    }

    /// <summary>Bitwise equality, so that -0 and 0, or two NaNs, are told apart exactly as the arithmetic would.</summary>
    private sealed class Input : IEquatable<Input>
    {
        private readonly int hash;

        public Input(Vector3[] positions, (int, int, int, int)[] triangles, float gutter)
        {
            Positions = positions;
            Triangles = triangles;
            Gutter = gutter;
            var h = new HashCode();
            h.AddBytes(MemoryMarshal.AsBytes(positions.AsSpan()));
            h.AddBytes(MemoryMarshal.AsBytes(triangles.AsSpan()));
            h.Add(BitConverter.SingleToInt32Bits(gutter));
            hash = h.ToHashCode();
        }

        public Vector3[] Positions { get; }

        public (int A, int B, int C, int Submesh)[] Triangles { get; }

        public float Gutter { get; }

        public bool Equals(Input? other) => other is not null && hash == other.hash
            && BitConverter.SingleToInt32Bits(Gutter) == BitConverter.SingleToInt32Bits(other.Gutter)
            && MemoryMarshal.AsBytes(Positions.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(other.Positions.AsSpan()))
            && MemoryMarshal.AsBytes(Triangles.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(other.Triangles.AsSpan()));

        public override bool Equals(object? obj) => Equals(obj as Input);

        public override int GetHashCode() => hash;
    }
}
