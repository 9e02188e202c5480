/*
 * Builds the fixed scene that the physics benchmarks share. Create registers a scene whose builder
 * runs Build and then the caller's extra setup, loads it, and steps the world once before handing
 * it over. Build makes the floor from Grid, the walls from Slab and the obstacles from a seeded
 * generator, so each run meets the same layout.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Bench;

/// <summary>An arena for the physics benchmarks: a rolling floor mesh of 20 000 triangles, four wall
/// meshes and 45 box, sphere and capsule obstacles (50 colliders in all).</summary>
internal static class PhysicsArena
{
    /// <summary>
    /// Half the floor's side: the floor spans -20 to 20 on X and Z, and the walls' length and
    /// position and the obstacles' range follow from it.
    /// </summary>
    public const float HalfSize = 20f;

    public static World Create(Action<Scene>? extra = null)
    {
        var world = new World(7);
        world.Scenes.Register("Arena", scene =>
        {
            Build(scene);
            extra?.Invoke(scene);
        });
        world.Scenes.LoadScene("Arena");
        world.Step(1.0 / 60);
        return world;
    }

    private static void Build(Scene scene)
    {
        var floor = scene.CreateRoot("floor");
        floor.AddComponent(new MeshCollider { Mesh = Grid(100, 100) });

        for (int side = 0; side < 4; side++)
        {
            var wall = scene.CreateRoot($"wall{side}");
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
            // Turning the offset by the wall's own rotation puts the four walls on the four edges:
            // side 0 at (0, 1.5, 20), side 1 at (20, 1.5, 0). The rotation must therefore be set
            // first.
            wall.Transform.Position = Vector3.Transform(new Vector3(0, 1.5f, HalfSize), wall.Transform.Rotation);
            wall.AddComponent(new MeshCollider { Mesh = Slab(new Vector3(2 * HalfSize, 3, 1)) });
        }

        var random = new System.Random(3);
        for (int i = 0; i < 45; i++)
        {
            var o = scene.CreateRoot($"obstacle{i}");
            // Centres stay 2 units inside the floor's edge. The height of 0.8 is half of the box's
            // 1.6 and equal to the sphere's radius, so both reach down to height 0.
            o.Transform.Position = new Vector3((float)(random.NextDouble() * 2 - 1) * (HalfSize - 2), 0.8f, (float)(random.NextDouble() * 2 - 1) * (HalfSize - 2));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6.28f);
            // The shapes take turns, which gives 15 of each among the 45.
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.6f, 1f); break;
                case 1: o.AddComponent<SphereCollider>().Radius = 0.8f; break;
                default: o.AddComponent<CapsuleCollider>().Height = 1.6f; break;
            }
        }
    }

    /// <summary>A gently rolling floor of n × m cells, two triangles each, with a second UV set.</summary>
    private static Mesh Grid(int n, int m)
    {
        // Neighbouring cells share vertices, so n cells need n + 1 points along a side: 100 × 100
        // cells take 10,201.
        var positions = new Vector3[(n + 1) * (m + 1)];
        var uv = new Vector2[positions.Length];
        for (int j = 0; j <= m; j++)
            for (int i = 0; i <= n; i++)
            {
                float x = (i / (float)n * 2 - 1) * HalfSize, z = (j / (float)m * 2 - 1) * HalfSize;
                positions[j * (n + 1) + i] = new Vector3(x, 0.15f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f), z);
                uv[j * (n + 1) + i] = new Vector2(i / (float)n, j / (float)m);
            }
        var indices = new List<int>(n * m * 6);
        for (int j = 0; j < m; j++)
            for (int i = 0; i < n; i++)
            {
                // Corners a and b lie along X, with c and d one row further on Z; for cell 0 of a
                // 100-wide grid they are 0, 1, 101 and 102. Both triangles are wound so that (c -
                // a) × (b - a) points up, and a new triangle should keep that order.
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        return new Mesh { Positions = positions, Uv = uv, Uv2 = uv, Submeshes = new[] { indices.ToArray() } };
    }

    private static Mesh Slab(Vector3 size)
    {
        var h = size / 2;
        var corners = new Vector3[8];
        // The bits of k choose the sign on each axis: bit 0 for X, bit 1 for Y, bit 2 for Z.
        // Corner 5 is thus +X, -Y, +Z.
        for (int k = 0; k < 8; k++) corners[k] = new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z);
        // Four corners per face, listed round its edge, because the loop below splits each face
        // along the diagonal from its first to its third corner: 0, 1, 3, 2 becomes 0, 1, 3 and 0,
        // 3, 2.
        int[] quads = { 0, 1, 3, 2, 4, 6, 7, 5, 0, 4, 5, 1, 2, 3, 7, 6, 0, 2, 6, 4, 1, 5, 7, 3 };
        var indices = new List<int>();
        for (int q = 0; q < quads.Length; q += 4)
            indices.AddRange(new[] { quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3] });
        return new Mesh { Positions = corners, Submeshes = new[] { indices.ToArray() } };
    }
}
