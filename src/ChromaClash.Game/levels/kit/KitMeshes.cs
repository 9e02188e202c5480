using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Levels.Kit;

/// <summary>The shapes of the arena kit's pieces that the engine's primitives do not cover.</summary>
internal static class KitMeshes
{
    /// <summary>A wall along X of panels end to end. Each panel is its own set of UV islands, so a long
    /// wall packs into its paint map several times better than one long box would.</summary>
    public static Mesh Wall(Vector3 size, int panels, float rounding)
    {
        var b = new MeshBuilder();
        float length = size.X / panels;
        var panel = Block(new Vector3(length, size.Y, size.Z), rounding);
        for (int i = 0; i < panels; i++) b.AddMesh(panel, Matrix4x4.CreateTranslation((i + 0.5f) * length - size.X / 2, 0, 0));
        return b.Build("Wall");
    }

    /// <summary>Adds a copy of a piece moved by an offset to a mesh, each submesh to the one of the same index.</summary>
    public static void Append(Mesh into, Mesh piece, Vector3 offset)
    {
        int first = into.Positions.Length;
        into.Positions = into.Positions.Concat(piece.Positions.Select(p => p + offset)).ToArray();
        into.Normals = into.Normals.Concat(Filled(piece.Normals, piece.Positions.Length, Vector3.UnitY)).ToArray();
        into.Uv = into.Uv.Concat(Filled(piece.Uv, piece.Positions.Length, Vector2.Zero)).ToArray();
        into.Uv2 = into.Uv2.Concat(Filled(piece.Uv2, piece.Positions.Length, Vector2.Zero)).ToArray();
        if (into.Submeshes.Length < piece.SubmeshCount)
            into.Submeshes = into.Submeshes.Concat(Enumerable.Repeat(Array.Empty<int>(), piece.SubmeshCount - into.Submeshes.Length)).ToArray();
        for (int s = 0; s < piece.SubmeshCount; s++)
            into.Submeshes[s] = into.Submeshes[s].Concat(piece.Submeshes[s].Select(i => i + first)).ToArray();
        into.MarkChanged();

        // Per-vertex data the piece lacks is filled in, so every array stays as long as the positions.
        static IEnumerable<T> Filled<T>(T[] values, int count, T missing) => values.Length == count ? values : Enumerable.Repeat(missing, count);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, centred on the origin, with a rectangular hole in its
    /// middle: the eight rectangles round the hole, their shared edges meeting corner to corner.</summary>
    public static Mesh PlaneAround(Vector2 size, Vector2 hole)
    {
        var b = new MeshBuilder();
        float[] xs = { -size.X / 2, -hole.X / 2, hole.X / 2, size.X / 2 }, zs = { -size.Y / 2, -hole.Y / 2, hole.Y / 2, size.Y / 2 };
        for (int column = 0; column < 3; column++)
            for (int row = 0; row < 3; row++)
            {
                if (column == 1 && row == 1) continue;
                int x = column, z = row;
                b.AddPatch(1, 1, (c, r) =>
                {
                    var p = new Vector3(xs[x + c], 0, zs[z + 1 - r]);
                    return (p, Vector3.UnitY, new Vector2(p.X / size.X + 0.5f, 0.5f - p.Z / size.Y));
                });
            }
        return b.Build("PlaneAround");
    }

    /// <summary>A box with rounded edges, or sharp ones when rounding is 0.</summary>
    public static Mesh Block(Vector3 size, float rounding) => rounding > 0 ? MeshBuilder.RoundedBox(size, rounding) : MeshBuilder.Box(size);

    /// <summary>A ramp rising along +Z from its foot at the origin: sloped top and two side faces.</summary>
    public static Mesh Ramp(float width, float length, float height)
    {
        var b = new MeshBuilder();
        float w = width / 2;
        var slope = Vector3.Normalize(new Vector3(0, length, -height));
        b.AddPatch(1, 1, (c, r) =>
            (new Vector3(c == 0 ? -w : w, r == 0 ? 0 : height, r == 0 ? 0 : length), slope, new Vector2(c, r)));
        foreach (float side in new[] { -1f, 1f })
        {
            var normal = new Vector3(side, 0, 0);
            b.AddFan((new Vector3(side * w, 0, 0), normal, Vector2.Zero),
                new[] { (new Vector3(side * w, height, length), normal, new Vector2(1, 1)), (new Vector3(side * w, 0, length), normal, new Vector2(1, 0)) });
        }
        return b.Build("Ramp");
    }

    /// <summary>Rounded bars of one height on the given footprints (corners in x-z), as one mesh centred at half height.</summary>
    public static Mesh Bars(string name, float height, IEnumerable<(Vector2 Min, Vector2 Max)> footprints, float rounding)
    {
        var b = new MeshBuilder();
        foreach (var (min, max) in footprints)
        {
            var size = max - min;
            var centre = (min + max) / 2;
            b.AddMesh(Block(new Vector3(size.X, height, size.Y), rounding), Matrix4x4.CreateTranslation(centre.X, 0, centre.Y));
        }
        return b.Build(name);
    }

    /// <summary>Water strips (corners in x-z) as one fine grid at height 0. The strips share one height map,
    /// side by side along its width; returns that map's extent in world units.</summary>
    public static Mesh Water((Vector2 Min, Vector2 Max)[] strips, out Vector2 mapExtent)
    {
        float total = strips.Sum(s => s.Max.X - s.Min.X);
        float depth = strips.Max(s => s.Max.Y - s.Min.Y);
        var b = new MeshBuilder();
        float offset = 0;
        foreach (var (min, max) in strips)
        {
            var size = max - min;
            float start = offset;
            // Fine enough a grid for the ripples to lift the surface, not only shade it.
            int columns = (int)MathF.Ceiling(size.X * 8), rows = (int)MathF.Ceiling(size.Y * 8);
            b.AddPatch(columns, rows, (c, r) =>
            {
                float x = min.X + size.X * c / columns, z = max.Y - size.Y * r / rows;
                return (new Vector3(x, 0, z), Vector3.UnitY, new Vector2((start + x - min.X) / total, (max.Y - z) / depth));
            });
            offset += size.X;
        }
        mapExtent = new Vector2(total, depth);
        return b.Build("Water");
    }
}
