/*
 * Tests the kit that assembles arenas from pieces. Two tests look at bare geometry: backdrops
 * merged by colour, and a plane with a hole. The others load the small arena of Build and question
 * the results: the navigation grid, paint targets, materials and spawn points. Their coordinates
 * and names are worked out from the numbers in Build, so moving a piece there means working out
 * the cases again.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Levels.Kit;

public class ArenaKitTests
{
    // A small arena with one of every piece: a raised deck reached by a ramp in the north, a crate and
    // a canal, kerbed on most of its length, with a bridge over it in the south.
    private static void Build(Scene scene)
    {
        var kit = new ArenaKit(scene);
        var ground = kit.Surface("ground", Vector4.One);
        var stone = kit.Surface("stone", Vector4.One);
        kit.Floor("Floor", new Vector2(20, 20), ground);
        kit.Wall("WallNorth", new Vector3(0, 0, 10.3f), new Vector3(20, 1.2f, 0.6f), panels: 2, stone);
        kit.RaisedBlock("Deck", new Vector3(0, 0, 7), new Vector3(6, 0.8f, 4), ground);
        // The foot is at z = 1.8 and the length 3.2, so the top meets the deck's edge at z = 7 - 4
        // / 2 = 5. A rise of 0.8 over 3.2 is about 14 degrees, within the MaxSlope of 30 given to
        // the bake.
        kit.Ramp("Ramp", new Vector3(0, 0, 1.8f), 2, 3.2f, 0.8f, ground);
        kit.Crate("Crate", new Vector3(-6, 0, 0), new Vector3(2, 1, 2), stone);
        // The water spans the floor's full width, z from -8 to -6, which leaves the bridge as the
        // way to the southern strip. The kerb stops at x = 2 so that the bridge at x = 4 stays
        // open.
        var strips = new[] { (new Vector2(-10, -8), new Vector2(10, -6)) };
        kit.Kerb("Kerb", 0.3f, new[] { (new Vector2(-10, -6), new Vector2(2, -5.7f)) }, stone);
        kit.Canal("Water", 0.15f, strips, Vector4.One);
        kit.Bridge("Bridge", new Vector3(4, 0.25f, -4.8f), new Vector3(4, 0.25f, -9.2f), 1.6f, ground);
        var spawns = scene.CreateRoot("Spawns").Transform;
        ArenaKit.SpawnRow(spawns, new Vector3(0, 0, -3), Vector3.UnitX, count: 3, spacing: 2, bossBack: 1);
        // Comes after the pieces, because the grid is baked from their colliders.
        kit.BakeNavigation(new NavBakeSettings { Min = new Vector2(-10, -10), Max = new Vector2(10, 10), AgentRadius = 0.3f, MaxSlope = 30 });
    }

    [Fact]
    public void Backdrop_pieces_of_one_colour_are_one_mesh_at_their_places_under_one_renderer()
    {
        using var world = new TestWorld();
        var grey = new Vector4(0.5f, 0.5f, 0.5f, 1);
        var green = new Vector4(0.2f, 0.8f, 0.2f, 1);
        var box = MeshBuilder.Box(Vector3.One);
        var reed = MeshBuilder.Cylinder(0.1f, 1f, 6);
        world.Load("Backdrop", scene =>
        {
            var kit = new ArenaKit(scene);
            kit.Backdrop("Rock0", new Vector3(5, 0, 0), box, grey);
            // Placed between the two rocks, so that merging has to go by colour and not just join
            // neighbouring calls.
            kit.Backdrop("Reed0", new Vector3(0, 0, 5), reed, green);
            kit.Backdrop("Rock1", new Vector3(-5, 0, 0), box, grey);
        });

        var renderers = world.World.FindAll<MeshRenderer>().ToList();
        Assert.Equal(2, renderers.Count);
        var rocks = Assert.Single(renderers, r => r.SharedMaterial!.Color == grey).Mesh!;
        Assert.Equal(2 * box.TriangleCount, rocks.TriangleCount);
        // The places are baked into the vertices: unit boxes centred at x = -5 and 5 reach from
        // -5.5 to 5.5.
        Assert.Equal((new Vector3(-5.5f, -0.5f, -0.5f), new Vector3(5.5f, 0.5f, 0.5f)), rocks.Bounds());
        // The second rock's triangles point at its own vertices, which carry every per-vertex array.
        Assert.All(rocks.Submeshes.SelectMany(s => s), i => Assert.InRange(i, 0, rocks.Positions.Length - 1));
        // Indices of the appended box must be shifted by the first box's vertex count. Unshifted,
        // they would pass the range check above and yet draw the first rock twice.
        Assert.True(rocks.Submeshes[0][box.Submeshes[0].Length..].All(i => i >= box.Positions.Length));
        Assert.Equal(rocks.Positions.Length, rocks.Normals.Length);
        Assert.Equal(rocks.Positions.Length, rocks.Uv.Length);
        Assert.Equal(rocks.Positions.Length, rocks.Uv2.Length);
        Assert.Equal(reed.TriangleCount, Assert.Single(renderers, r => r.SharedMaterial!.Color == green).Mesh!.TriangleCount);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_plane_round_a_hole_covers_the_plane_but_the_hole_facing_up_without_cracks()
    {
        var around = KitMeshes.PlaneAround(new Vector2(120, 100), new Vector2(28, 20));
        var plane = MeshBuilder.Plane(120, 100);

        Assert.Equal((new Vector3(-60, 0, -50), new Vector3(60, 0, 50)), around.Bounds());
        // Wound as the plain plane is, so it faces the same way.
        static float Facing(Mesh mesh, int t)
        {
            // For a flat triangle the cross product of two edges points along y: its sign tells
            // the side the triangle faces, its size is twice the area.
            var i = mesh.Submeshes[0];
            var (a, b, c) = (mesh.Positions[i[3 * t]], mesh.Positions[i[3 * t + 1]], mesh.Positions[i[3 * t + 2]]);
            return Vector3.Cross(b - a, c - a).Y;
        }
        float area = 0;
        for (int t = 0; t < around.TriangleCount; t++)
        {
            float twice = Facing(around, t);
            // MathF.Sign gives 0 for a triangle without area, so degenerate triangles fail here as
            // well.
            Assert.Equal(MathF.Sign(Facing(plane, 0)), MathF.Sign(twice));
            area += MathF.Abs(twice) / 2;
            var i = around.Submeshes[0];
            var centre = (around.Positions[i[3 * t]] + around.Positions[i[3 * t + 1]] + around.Positions[i[3 * t + 2]]) / 3;
            Assert.False(MathF.Abs(centre.X) < 14 && MathF.Abs(centre.Z) < 10, $"triangle {t} lies in the hole");
        }
        // 12000 - 560 = 11440. With no triangle centre in the hole, a total that is too large
        // points to overlaps and one too small to gaps.
        Assert.Equal(120 * 100 - 28 * 20, area, 0.01f);
        // Every edge inside the mesh meets another edge end to end (no T-junction where pixels could fall through).
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < around.TriangleCount; t++)
            for (int k = 0; k < 3; k++)
            {
                var i = around.Submeshes[0];
                var (p, q) = (around.Positions[i[3 * t + k]], around.Positions[i[3 * t + (k + 1) % 3]]);
                // The ends are put in order by x, then by z, so that both neighbours of an edge,
                // which run along it in opposite directions, count under one key. The positions
                // are compared exactly, so shared corners must have identical floats.
                var key = p.X < q.X || (p.X == q.X && p.Z < q.Z) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // An edge of one triangle only lies on the outer border or on the hole's.
        static bool Along(Vector3 p, Vector3 q, float x, float z) =>
            (MathF.Abs(p.X) == x && p.X == q.X && MathF.Abs(p.Z) <= z && MathF.Abs(q.Z) <= z)
            || (MathF.Abs(p.Z) == z && p.Z == q.Z && MathF.Abs(p.X) <= x && MathF.Abs(q.X) <= x);
        // At a T-junction one long edge meets two short ones; each is then counted once away from
        // both borders and fails. The limits are half the sizes: 60 and 50 for the plane, 14 and
        // 10 for the hole.
        foreach (var ((p, q), count) in edges)
            Assert.True(count == 2 || count == 1 && (Along(p, q, 60, 50) || Along(p, q, 14, 10)), $"edge {p}-{q} used {count} times");
    }

    [Theory]
    [InlineData(3f, 3f, true, 0f)] // open floor
    [InlineData(0f, 7f, true, 0.8f)] // the deck's top
    [InlineData(0f, 3.4f, true, 0.4f)] // half-way up the ramp
    [InlineData(-6f, 0f, false, 0f)] // the crate
    [InlineData(0f, 9.9f, false, 0f)] // under the wall
    [InlineData(0f, -5.85f, false, 0f)] // the kerb
    [InlineData(-4f, -7f, false, 0f)] // the water
    [InlineData(4f, -7f, true, 0.25f)] // the bridge over it
    public void Navigation_is_baked_from_the_pieces_colliders(float x, float z, bool walkable, float height)
    {
        using var world = new TestWorld();
        world.Load("Kit", Build);
        var grid = NavSurface.Current.Grid!;
        Assert.Equal(walkable, grid.IsWalkable(grid.CellX(x), grid.CellZ(z)));
        // The height is compared only on walkable cells; the 0 in the blocked cases is a filler.
        // Half-way up the ramp is z = 1.8 + 1.6 = 3.4, at height 0.4.
        if (walkable) Assert.Equal(height, grid.HeightAt(x, z), 0.05f);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Each_piece_brings_its_collider_and_a_paint_map_at_the_common_density_and_its_material_to_the_arena()
    {
        using var world = new TestWorld();
        world.Load("Kit", Build);
        var grid = NavSurface.Current.Grid!;
        // The deck is reached up the ramp, and the bridge carries the floor across the canal.
        Assert.True(grid.AreConnected(grid.CellX(3), grid.CellZ(3), grid.CellX(0), grid.CellZ(7)));
        Assert.True(grid.AreConnected(grid.CellX(3), grid.CellZ(3), grid.CellX(4), grid.CellZ(-9.7f)));

        // Instances is static, so the filter keeps to this arena's scene. ToDictionary would throw
        // if two pieces shared a name.
        var targets = PaintTarget.Instances.Where(t => t.Object.Scene?.Name == "Kit").ToDictionary(t => t.Object.Name);
        // Water is missing on purpose: the canal gets no paint target. The keys are sorted because
        // a dictionary promises no order.
        Assert.Equal(new[] { "Bridge", "Crate", "Deck", "Floor", "Kerb", "Ramp", "WallNorth" }, targets.Keys.Order());
        foreach (var t in targets.Values)
        {
            Assert.True(t.setupComplete && t.bHasMeshCollider, t.Object.Name);
            // The expected size is computed from the mesh and its world matrix, so a scaled piece
            // must have its scale counted in.
            Assert.Equal(t.paintTextureSize, TexelDensity.SizeFor(t.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh!, t.Transform.LocalToWorld, ArenaKit.TexelsPerUnit));
        }
        Assert.Equal(GameLayers.Water, world.World.FindObject("Water")!.Layer);

        var kit = ArenaScript.Instance!;
        // Seven painted pieces share the two materials made by kit.Surface, and each material is
        // registered once.
        Assert.Equal(2, kit.paintableMaterials.Length);
        Assert.All(kit.paintableMaterials, m => Assert.Equal(ArenaKit.PaintClip, m.GetFloat(PaintProperties.Clip)));

        var spawns = world.World.FindObject("Spawns")!.Transform;
        Assert.Equal(3, spawns.ChildCount);
        // UnitX is the direction the row faces, so the three spawns lie across it along z, 2 apart
        // and centred on -3: at -5, -3 and -1. The middle one's child stands bossBack = 1 behind
        // it, at x = -1.
        Assert.Equal(new Vector3(0, 0, -5), spawns.GetChild(0).Position);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, -3), spawns.GetChild(1).GetChild(0).Position) < 1e-4f);
    }
}
