/*
 * Paints two identical surfaces with the same random splats, one through the restricted passes and
 * one through the every-texel passes, and requires equal bytes in both paint maps and equal scores
 * after each step. Hits are queued on the restricted target and the finished splat entries are
 * copied to the reference, so both queues match. PaintShaders.Blit.EveryTexel selects the pass and
 * is switched around each call. That flag and WorldPosIndex.ColumnCells are static, so the test
 * puts both back when it ends. The helpers draw from one seeded generator, so adding or reordering
 * a draw changes the later cases of that seed.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Game.Tests.Painting;

/// <summary>The restricted splat and tally passes against their every-texel reference on random surfaces, with
/// the index's rows whole and cut into narrow columns (so that runs split at column edges).</summary>
public class SplatPassEquivalenceTests
{
    /// <summary>
    /// Seeds 1 to 12 carry 0, which leaves the column width as it is; seeds 13 to 18 set it to 3
    /// cells.
    /// </summary>
    public static IEnumerable<object[]> Seeds => Enumerable.Range(1, 12).Select(s => new object[] { s, 0 })
        .Concat(Enumerable.Range(13, 6).Select(s => new object[] { s, 3 }));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RestrictedPassesGiveTheSameBytesAsFullPasses(int seed, int columnCells)
    {
        var rng = new System.Random(seed);
        // The old width is kept for the finally block, and the new one is set before any target
        // exists.
        int columns = WorldPosIndex.ColumnCells;
        if (columnCells > 0) WorldPosIndex.ColumnCells = columnCells;
        using var f = new PaintFixture(seed);
        var mesh = RandomSurface(rng);
        var size = new[] { TextureSize.Texture32x32, TextureSize.Texture64x64, TextureSize.Texture128x128 }[rng.Next(3)];
        var restricted = Target(f, mesh, size, "restricted");
        var reference = Target(f, mesh, size, "reference");
        Place(rng, restricted, reference);
        f.World.RunFrames(1);
        var atlas = RandomAtlas(rng);
        var flat = PaintFixture.Solid();

        try
        {
            for (int step = 0; step < 14; step++)
            {
                // Between 0 and 25 splats, so some steps paint nothing.
                int count = rng.Next(0, 26);
                for (int i = 0; i < count; i++)
                {
                    var brush = RandomBrush(rng, rng.Next(4) == 0 ? flat : atlas);
                    var (point, normal) = RandomHit(rng, mesh, restricted.Transform.LocalToWorld);
                    PaintTarget.PaintObject(restricted, point, normal, brush);
                    // Copying the entry just queued, rather than calling PaintObject again, gives
                    // the reference the same splat whatever was settled for the brush's random
                    // scale, turn or tile.
                    reference.PaintSplat(restricted.m_Splats[^1]);
                }
                // One step in ten clears the paint and one in ten moves both targets. The move
                // comes after queuing and before draining, so splats aimed at the old placement
                // are applied to the surface in its new one.
                int roll = rng.Next(10);
                if (roll == 0)
                {
                    restricted.ClearPaint();
                    reference.ClearPaint();
                }
                else if (roll == 1) Place(rng, restricted, reference);

                // Runs until both queues are empty, because one call need not take the whole
                // queue. The flag is set before each call since both targets share it.
                while (restricted.m_Splats.Count > 0 || reference.m_Splats.Count > 0)
                {
                    PaintShaders.Blit.EveryTexel = false;
                    restricted.PaintSplats();
                    PaintShaders.Blit.EveryTexel = true;
                    reference.PaintSplats();
                }
                PaintShaders.Blit.EveryTexel = false;
                // As long as no paint has set the target up there may be no maps to compare, so
                // the step ends here.
                if (!restricted.setupComplete) continue;
                Assert.Equal(reference.splatTex!.Bytes, restricted.splatTex!.Bytes);
                Assert.Equal(reference.splatTexAlt!.Bytes, restricted.splatTexAlt!.Bytes);

                PaintTarget.TallyScore();
                // The second tally overwrites the static scores, so the first result is kept
                // before the flag is switched. Both tallies cover both targets.
                var fast = PaintTarget.scores;
                PaintShaders.Blit.EveryTexel = true;
                PaintTarget.TallyScore();
                PaintShaders.Blit.EveryTexel = false;
                Assert.Equal(PaintTarget.scores, fast);
            }
            // Some paint must be left at the end, or the comparisons could have passed on blank
            // maps alone.
            Assert.True(restricted.splatTexAlt!.Bytes.Any(b => b != 0) || restricted.splatTex!.Bytes.Any(b => b != 0));
        }
        finally
        {
            PaintShaders.Blit.EveryTexel = false;
            WorldPosIndex.ColumnCells = columns;
        }
    }

    private static PaintTarget Target(PaintFixture f, Mesh mesh, TextureSize size, string name)
    {
        var o = new SceneObject(name);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // One material for each submesh, since RandomSurface may return two.
        renderer.SharedMaterials = mesh.Submeshes.Select(_ => PaintFixture.SurfaceMaterial()).ToArray();
        var target = o.AddComponent<PaintTarget>();
        target.paintTextureSize = size;
        f.Scene.AddRoot(o);
        return target;
    }

    /// <summary>
    /// Draws one placement and gives it to all targets passed in, so they stay in exactly the same
    /// place. The scale differs by axis, which makes the surface stretch unevenly.
    /// </summary>
    private static void Place(System.Random rng, params PaintTarget[] targets)
    {
        var position = new Vector3(F(rng, -20, 20), F(rng, -5, 5), F(rng, -20, 20));
        var rotation = Quaternion.Normalize(new Quaternion(F(rng, -1, 1), F(rng, -1, 1), F(rng, -1, 1), F(rng, -1, 1)));
        var scale = new Vector3(F(rng, 0.5f, 3f), F(rng, 0.5f, 3f), F(rng, 0.5f, 3f));
        foreach (var t in targets)
        {
            t.Transform.Position = position;
            t.Transform.Rotation = rotation;
            t.Transform.LocalScale = scale;
        }
    }

    /// <summary>A bumpy grid in one or two submeshes, its second UV set one island or several.</summary>
    private static Mesh RandomSurface(System.Random rng)
    {
        int n = rng.Next(2, 7);
        int islands = rng.Next(1, 3);
        var positions = new List<Vector3>();
        var uv2 = new List<Vector2>();
        var submeshes = new List<int[]>();
        for (int island = 0; island < islands; island++)
        {
            var indices = new List<int>();
            int start = positions.Count;
            // One island spans u from 0.02 to 0.98. Two span 0.04 to 0.46 and 0.54 to 0.96, so
            // they never overlap and a gap of 0.08 lies between them.
            float u0 = islands == 1 ? 0.02f : island * 0.5f + 0.04f, width = islands == 1 ? 0.96f : 0.42f;
            // The first island lies flat and the second is turned a quarter about X to stand
            // upright, so one splat volume can meet both.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, island * MathF.PI / 2);
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    var p = new Vector3(i - n / 2f, F(rng, -0.3f, 0.3f), j - n / 2f);
                    positions.Add(Vector3.Transform(p, tilt));
                    uv2.Add(new Vector2(u0 + width * i / n, 0.03f + 0.94f * j / n));
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int a = start + j * (n + 1) + i;
                    // Two triangles per cell. With n = 2 the first cell of the first island gives
                    // 0, 3, 1 and 1, 3, 4; start shifts the second island past the first one's
                    // vertices.
                    indices.AddRange(new[] { a, a + n + 1, a + 1, a + 1, a + n + 1, a + n + 2 });
                }
            submeshes.Add(indices.ToArray());
        }
        // The normals all point up, even on the upright island; RandomHit draws its own normals
        // and doesn't read these.
        return new Mesh
        {
            Name = "random surface",
            Positions = positions.ToArray(),
            Normals = positions.Select(_ => Vector3.UnitY).ToArray(),
            Uv = uv2.ToArray(),
            Uv2 = uv2.ToArray(),
            Submeshes = submeshes.ToArray(),
        };
    }

    private static (Vector3 Point, Vector3 Normal) RandomHit(System.Random rng, Mesh mesh, Matrix4x4 toWorld)
    {
        var triangles = mesh.Triangles().ToArray();
        var (a, b, c) = triangles[rng.Next(triangles.Length)];
        // Limiting t to 1 - s keeps all three corner weights from going negative, so the point
        // lies in the triangle: s = 0.25 and t = 0.5 leave 0.25 for corner a.
        float s = F(rng, 0, 1), t = F(rng, 0, 1 - s);
        var local = mesh.Positions[a] * (1 - s - t) + mesh.Positions[b] * s + mesh.Positions[c] * t;
        // Moves the point up to 0.3 world units off the surface along each axis, so splat volumes
        // also cut it off centre or miss it.
        var point = Vector3.Transform(local, toWorld) + new Vector3(F(rng, -0.3f, 0.3f), F(rng, -0.3f, 0.3f), F(rng, -0.3f, 0.3f));
        if (rng.Next(8) == 0) point += new Vector3(100, 0, 0); // far from the surface
        var normal = rng.Next(5) == 0 ? Vector3.UnitY : Mathx.Normalized(new Vector3(F(rng, -1, 1), F(rng, -1, 1), F(rng, -1, 1)));
        return (point, normal);
    }

    private static Brush RandomBrush(System.Random rng, Texture texture)
    {
        // The maximum is this value plus a non-negative draw, so the range is never inverted. Tile
        // and channel run one past the valid ends on purpose: -1 to 3 for four tiles, -1 to 4 for
        // four channels. One brush in ten gets the large scale of 6.
        float min = F(rng, 0.05f, 2f);
        return new Brush
        {
            splatTexture = texture,
            splatsX = 2,
            splatsY = 2,
            splatIndex = rng.Next(-1, 4),
            splatScale = rng.Next(10) == 0 ? 6f : F(rng, 0.1f, 2f),
            splatRandomScaleMin = min,
            splatRandomScaleMax = min + F(rng, 0, 1),
            splatRotation = F(rng, -180, 180),
            splatRandomRotation = F(rng, 0, 180),
            splatChannel = rng.Next(-1, 5),
        };
    }

    private static Texture2D RandomAtlas(System.Random rng)
    {
        var t = new Texture2D(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                t.SetPixel(x, y, new Vector4(1, 1, 1, rng.Next(3) == 0 ? 0 : F(rng, 0, 1)));
        t.Apply();
        return t;
    }

    private static float F(System.Random rng, float a, float b) => a + (b - a) * (float)rng.NextDouble();
}
