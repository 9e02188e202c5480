using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// Builds meshes from vertices and triangles and lays out their second UV set. Every group of
/// triangles joined by shared edges becomes one island, unfolded flat without stretching; all
/// islands are then packed into 0 … 1 at one common scale, so paint maps have the same texel
/// density everywhere. Triangles are wound clockwise seen from their front. UV (0, 0) addresses
/// the first texel row of a texture (v grows downward in the image).
/// The static factories make the primitives; their patches share vertices only inside an island
/// that unfolds without overlap (flat faces, single bands of curved surfaces, fans).
/// </summary>
public sealed partial class MeshBuilder
{
    /// <summary>Space kept between islands in UV units: two texels of a 256² paint map.</summary>
    public const float DefaultGutter = 2f / 256f;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<List<int>> submeshes = new() { new List<int>() };
    private int submesh;

    public int VertexCount => positions.Count;

    /// <summary>The submesh that new triangles go to; setting a new index adds submeshes up to it.</summary>
    public int Submesh
    {
        get => submesh;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (submeshes.Count <= value) submeshes.Add(new List<int>());
            submesh = value;
        }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Mathematics.Mathx.Normalized(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle wound clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= positions.Count || (uint)b >= positions.Count || (uint)c >= positions.Count)
            throw new ArgumentOutOfRangeException(nameof(a), "Triangle refers to a vertex that was not added.");
        var list = submeshes[submesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d; the corners go clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// A grid of (columns + 1) × (rows + 1) vertices from vertexAt(column, row), columns running
    /// right and rows down seen from the front. Each triangle is wound to face along its vertex
    /// normals, so callers need not care about the direction of their parameters.
    /// </summary>
    public void AddPatch(int columns, int rows, Func<int, int, (Vector3 Position, Vector3 Normal, Vector2 Uv)> vertexAt)
    {
        int first = positions.Count;
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= columns; c++)
            {
                var v = vertexAt(c, r);
                AddVertex(v.Position, v.Normal, v.Uv);
            }
        int Index(int c, int r) => first + r * (columns + 1) + c;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                AddFacingTriangle(Index(c, r), Index(c + 1, r), Index(c + 1, r + 1));
                AddFacingTriangle(Index(c, r), Index(c + 1, r + 1), Index(c, r + 1));
            }
    }

    /// <summary>Triangles from one apex to each pair of neighbouring ring vertices (an open fan).</summary>
    public void AddFan((Vector3 Position, Vector3 Normal, Vector2 Uv) apex, IReadOnlyList<(Vector3 Position, Vector3 Normal, Vector2 Uv)> ring)
    {
        int centre = AddVertex(apex.Position, apex.Normal, apex.Uv);
        int first = positions.Count;
        foreach (var v in ring) AddVertex(v.Position, v.Normal, v.Uv);
        for (int i = 0; i + 1 < ring.Count; i++) AddFacingTriangle(centre, first + i, first + i + 1);
    }

    /// <summary>
    /// Appends another mesh placed by a transform (row vectors, as Transform.LocalToWorld), each of
    /// its submeshes into the submesh of the same index. Its islands are unfolded again from the
    /// placed positions, so a stretched part keeps the same texel density as the rest.
    /// </summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        var normalTransform = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        bool mirrored = transform.GetDeterminant() < 0;
        int first = positions.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
            AddVertex(
                Vector3.Transform(mesh.Positions[i], transform),
                i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalTransform) : Vector3.UnitY,
                i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero);
        int previous = Submesh;
        for (int s = 0; s < mesh.SubmeshCount; s++)
        {
            Submesh = s;
            var indices = mesh.Submeshes[s];
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                // A mirroring transform turns the winding over; swap two corners to keep fronts clockwise.
                if (mirrored) AddTriangle(first + indices[t], first + indices[t + 2], first + indices[t + 1]);
                else AddTriangle(first + indices[t], first + indices[t + 1], first + indices[t + 2]);
            }
        }
        Submesh = previous;
    }

    /// <summary>Adds the triangle in the winding whose face normal agrees with its vertex normals.</summary>
    private void AddFacingTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var smooth = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, smooth) < 0) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>Makes the mesh: islands unfolded and packed into the second UV set.</summary>
    public Mesh Build(string name = "mesh", float gutter = DefaultGutter)
    {
        var triangles = new List<(int A, int B, int C, int Submesh)>();
        for (int s = 0; s < submeshes.Count; s++)
        {
            var list = submeshes[s];
            for (int i = 0; i < list.Count; i += 3) triangles.Add((list[i], list[i + 1], list[i + 2], s));
        }

        var layout = Uv2LayoutCache.For(positions, triangles, gutter);

        var mesh = new Mesh { Name = name };
        int count = layout.SourceVertex.Count;
        mesh.Positions = new Vector3[count];
        mesh.Normals = new Vector3[count];
        mesh.Uv = new Vector2[count];
        mesh.Uv2 = layout.Uv2.ToArray();
        for (int i = 0; i < count; i++)
        {
            int source = layout.SourceVertex[i];
            mesh.Positions[i] = positions[source];
            mesh.Normals[i] = normals[source];
            mesh.Uv[i] = uvs[source];
        }
        var lists = submeshes.Select(_ => new List<int>()).ToArray();
        for (int t = 0; t < triangles.Count; t++)
        {
            var list = lists[triangles[t].Submesh];
            list.Add(layout.Corners[t * 3]);
            list.Add(layout.Corners[t * 3 + 1]);
            list.Add(layout.Corners[t * 3 + 2]);
        }
        mesh.Submeshes = lists.Select(l => l.ToArray()).ToArray();
        mesh.MarkChanged();
        return mesh;
    }
}
