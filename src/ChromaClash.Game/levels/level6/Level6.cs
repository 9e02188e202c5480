using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;

namespace ChromaClash.Game.Levels.Level6;

/// <summary>
/// "Level_6": a deathmatch in a dockyard. Blocks, crate stacks and low pallets stand on a grid with
/// lanes between them, the same pattern turned four times about the centre, so every team meets the
/// same cover from its corner; a tall block in the middle breaks the long views. The first team to
/// knock out fifteen enemies wins.
/// </summary>
public static class Level6
{
    public const string SceneName = "Level_6";

    // Tuned values of the level.
    public const int MaxKills = 15;
    public const float HalfSize = 17f;
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.6f;
    public const float PalletHeight = 0.25f;

    // The warm light base with a mint accent.
    public static readonly Vector4 FloorColor = new(0.90f, 0.88f, 0.85f, 1);
    public static readonly Vector4 WallColor = new(0.68f, 0.87f, 0.76f, 1);
    public static readonly Vector4 BlockColor = new(0.80f, 0.91f, 0.85f, 1);
    public static readonly Vector4 CrateColor = new(0.95f, 0.87f, 0.70f, 1);
    public static readonly Vector4 PalletColor = new(0.86f, 0.79f, 0.68f, 1);
    public static readonly Vector4 YardColor = new(0.76f, 0.76f, 0.72f, 1);
    public static readonly Vector4 SeaColor = new(0.40f, 0.70f, 0.84f, 1);
    public static readonly Vector4[] ContainerColors =
    {
        new(0.93f, 0.66f, 0.60f, 1), new(0.62f, 0.78f, 0.90f, 1), new(0.95f, 0.84f, 0.55f, 1), new(0.66f, 0.84f, 0.70f, 1),
    };

    public enum Piece { Block, Crate, Stack, Pallet }

    /// <summary>One quarter of the field (foot, size, kind), turned four times about the centre.</summary>
    public static readonly (Vector3 Foot, Vector3 Size, Piece Kind)[] Quarter =
    {
        (new Vector3(6, 0, 0.5f), new Vector3(1.2f, 1.6f, 3f), Piece.Block),
        (new Vector3(12, 0, 0), new Vector3(1.3f, 0.9f, 1.3f), Piece.Stack),
        (new Vector3(6, 0, 6), new Vector3(3f, PalletHeight, 3f), Piece.Pallet),
        (new Vector3(12.5f, 0, 6), new Vector3(1.2f, 0.9f, 1.2f), Piece.Crate),
        (new Vector3(5.5f, 0, 12), new Vector3(2.6f, 1.6f, 1.2f), Piece.Block),
    };

    public static readonly Vector3 CentreBlockSize = new(2.4f, 2f, 2.4f);

    /// <summary>The quarter's pieces turned by quarter turns 0 … 3, then the centre block.</summary>
    public static IEnumerable<(Vector3 Foot, Vector3 Size, Piece Kind)> Pieces()
    {
        for (int turn = 0; turn < 4; turn++)
            foreach (var (foot, size, kind) in Quarter)
                yield return (Turn(foot, turn), turn % 2 == 0 ? size : new Vector3(size.Z, size.Y, size.X), kind);
        yield return (Vector3.Zero, CentreBlockSize, Piece.Block);
    }

    /// <summary>(x, z) turned by quarter turns about the centre: (x, z) → (−z, x).</summary>
    public static Vector3 Turn(Vector3 p, int turns)
    {
        for (int i = 0; i < turns; i++) p = new Vector3(-p.Z, p.Y, p.X);
        return p;
    }

    public static readonly ArenaLayout Layout = new()
    {
        SpawnRows = new[]
        {
            ArenaLayout.CornerRow(new Vector2(-1, -1), 13f), ArenaLayout.CornerRow(new Vector2(1, 1), 13f),
            ArenaLayout.CornerRow(new Vector2(-1, 1), 13f), ArenaLayout.CornerRow(new Vector2(1, -1), 13f),
        },
        // Round the lanes near the walls, then in through the middle both ways.
        Waypoints = new Vector3[]
        {
            new(-9, 0, -9), new(0, 0, -15), new(9, 0, -9), new(15, 0, 0), new(9, 0, 9), new(0, 0, 15),
            new(-9, 0, 9), new(-15, 0, 0), new(-3, 0, -3), new(3, 0, -3), new(3, 0, 3), new(-3, 0, 3),
        },
        Pickups = Enumerable.Range(0, 4).Select(t => Turn(new Vector3(9, 0, 3), t)).ToArray(),
        SunDirection = new Vector3(-0.25f, -0.85f, -0.5f),
    };

    public static void Build(Scene scene)
    {
        var game = ArenaMatch.Deathmatch(scene, MaxKills);
        var kit = new ArenaKit(scene);
        BuildArena(kit);
        BuildSurroundings(kit);
        ArenaMatch.Furnish(scene, kit, game, Layout);
    }

    private static void BuildArena(ArenaKit kit)
    {
        var floor = kit.Surface("yard floor", FloorColor);
        var wall = kit.Surface("yard wall", WallColor);
        var block = kit.Surface("yard block", BlockColor);
        var crate = kit.Surface("yard crate", CrateColor);
        var pallet = kit.Surface("yard pallet", PalletColor);

        kit.Floor("Floor", new Vector2(2 * HalfSize, 2 * HalfSize), floor);
        kit.WallsAround(HalfSize, WallHeight, WallThickness, panels: 4, wall);

        int n = 0;
        foreach (var (foot, size, kind) in Pieces())
        {
            string name = kind + (n++).ToString(System.Globalization.CultureInfo.InvariantCulture);
            switch (kind)
            {
                case Piece.Block:
                    kit.Crate(name, foot, size, block, rounding: 0.2f);
                    break;
                case Piece.Crate:
                    kit.Crate(name, foot, size, crate);
                    break;
                case Piece.Stack:
                    kit.Crate(name, foot, size, crate);
                    kit.Crate(name + "Top", foot + new Vector3(0.1f, size.Y, -0.1f), size * new Vector3(0.7f, 0.8f, 0.7f), crate);
                    break;
                case Piece.Pallet:
                    // Walked over, with a crate on it to duck behind.
                    kit.RaisedBlock(name, foot, size, pallet, rounding: 0.05f);
                    kit.Crate(name + "Crate", foot + new Vector3(size.X * 0.2f, size.Y, -size.Z * 0.2f), new Vector3(1f, 0.8f, 1f), crate);
                    break;
            }
        }
        kit.BakeNavigation(NavSettings());
    }

    /// <summary>Beyond the walls: the yard's concrete, rows of containers on three sides and the sea on the south.</summary>
    private static void BuildSurroundings(ArenaKit kit)
    {
        float outside = HalfSize + WallThickness;
        kit.Backdrop("Yard", new Vector3(0, -0.03f, 4 * HalfSize - outside - 4), MeshBuilder.Plane(10 * HalfSize, 8 * HalfSize), YardColor);
        kit.Backdrop("Sea", new Vector3(0, -0.15f, -outside - 4 - 3 * HalfSize), MeshBuilder.Plane(10 * HalfSize, 6 * HalfSize), SeaColor);
        var container = MeshBuilder.RoundedBox(new Vector3(6f, 1.6f, 2.4f), 0.15f);
        var containerAcross = MeshBuilder.RoundedBox(new Vector3(2.4f, 1.6f, 6f), 0.15f);
        int n = 0;
        foreach (float along in new[] { -13.5f, -6.5f, 0.5f, 7.5f, 14.5f })
        {
            var color = ContainerColors[n % ContainerColors.Length];
            kit.Backdrop("ContainerNorth" + n, new Vector3(along, 0.8f, outside + 2.5f), container, color);
            kit.Backdrop("ContainerWest" + n, new Vector3(-outside - 2.5f, 0.8f, along), containerAcross, ContainerColors[(n + 1) % ContainerColors.Length]);
            kit.Backdrop("ContainerEast" + n, new Vector3(outside + 2.5f, 0.8f, -along), containerAcross, ContainerColors[(n + 2) % ContainerColors.Length]);
            n++;
        }
        // The quay's edge along the sea, with bollards.
        for (int i = 0; i < 6; i++)
            kit.Backdrop("Bollard" + i, new Vector3(-15 + 6 * i, 0.35f, -outside - 2.6f), MeshBuilder.Cylinder(0.25f, 0.7f, 10), ContainerColors[1] * new Vector4(0.6f, 0.6f, 0.6f, 1));
    }

    public static NavBakeSettings NavSettings() => new()
    {
        Min = new Vector2(-HalfSize - 1, -HalfSize - 1),
        Max = new Vector2(HalfSize + 1, HalfSize + 1),
        CellSize = 0.25f,
        AgentRadius = 0.4f,
        MaxStepHeight = 0.3f,
        MaxSlope = 30f,
    };
}
