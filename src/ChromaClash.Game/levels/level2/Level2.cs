using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels.Level2;

/// <summary>
/// "Level_2": a deathmatch courtyard. Low cross walls split a square into four courts, one per team,
/// which meet in an open plaza round a fountain pool and through narrow passages along the outer
/// walls, where the health pickups wait. The first team to knock out fifteen enemies wins.
/// </summary>
public static class Level2
{
    public const string SceneName = "Level_2";

    // Tuned values of the level.
    public const int MaxKills = 15;
    public const float HalfSize = 16f;
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.6f;
    public const float CrossWallHeight = 1.0f;
    public const float CrossWallThickness = 0.5f;

    /// <summary>The cross walls run from the plaza's edge to the passage along the outer wall.</summary>
    public const float PlazaHalfSize = 5f;
    public const float PassageWidth = 3f;
    public const float SpawnCorner = 12.2f;
    public const float SpawnSpacing = 2.2f;
    public const float PoolHalfSize = 1.6f;
    public const float WaterLevel = 0.18f;
    public const float KerbHeight = 0.4f;
    public const float KerbWidth = 0.35f;

    // A warm light base with a lilac accent, so it reads as a different place from the first arena.
    public static readonly Vector4 FloorColor = new(0.90f, 0.88f, 0.85f, 1);
    public static readonly Vector4 WallColor = new(0.78f, 0.75f, 0.90f, 1);
    public static readonly Vector4 CrossWallColor = new(0.86f, 0.82f, 0.94f, 1);
    public static readonly Vector4 BlockColor = new(0.96f, 0.80f, 0.84f, 1);
    public static readonly Vector4 CrateColor = new(0.95f, 0.90f, 0.76f, 1);
    public static readonly Vector4 KerbColor = new(0.93f, 0.92f, 0.96f, 1);
    public static readonly Vector4 WaterColor = new(0.45f, 0.74f, 0.92f, 1);
    public static readonly Vector4 LawnColor = new(0.70f, 0.80f, 0.62f, 1);
    public static readonly Vector4 HedgeColor = new(0.47f, 0.66f, 0.45f, 1);
    public static readonly Vector4 TrunkColor = new(0.58f, 0.44f, 0.34f, 1);
    public static readonly Vector4 BlossomColor = new(0.93f, 0.74f, 0.86f, 1);
    public static readonly Vector4 PathColor = new(0.85f, 0.80f, 0.70f, 1);

    /// <summary>Team t starts in one corner, facing the plaza.</summary>
    public static readonly Vector2[] TeamCorners = { new(-1, -1), new(1, 1), new(-1, 1), new(1, -1) };

    /// <summary>Cover: foot on the floor and size. Each court has a tall block and a low crate.</summary>
    public static readonly (Vector3 Foot, Vector3 Size)[] Blocks =
    {
        (new Vector3(-8, 0, -7), new Vector3(1.8f, 1.4f, 1.2f)),
        (new Vector3(8, 0, 7), new Vector3(1.8f, 1.4f, 1.2f)),
        (new Vector3(-7, 0, 8), new Vector3(1.2f, 1.4f, 1.8f)),
        (new Vector3(7, 0, -8), new Vector3(1.2f, 1.4f, 1.8f)),
    };

    public static readonly (Vector3 Foot, Vector3 Size)[] Crates =
    {
        (new Vector3(-11, 0, -5.5f), new Vector3(1.1f, 0.9f, 1.1f)),
        (new Vector3(11, 0, 5.5f), new Vector3(1.1f, 0.9f, 1.1f)),
        (new Vector3(-5.5f, 0, 11), new Vector3(1.1f, 0.9f, 1.1f)),
        (new Vector3(5.5f, 0, -11), new Vector3(1.1f, 0.9f, 1.1f)),
        (new Vector3(-3.2f, 0, 3.2f), new Vector3(0.9f, 0.8f, 0.9f)),
        (new Vector3(3.2f, 0, -3.2f), new Vector3(0.9f, 0.8f, 0.9f)),
    };

    /// <summary>In the four passages along the outer walls, where the courts meet away from the plaza.</summary>
    public static readonly Vector3[] Pickups =
    {
        new(0, 0, -HalfSize + PassageWidth / 2), new(HalfSize - PassageWidth / 2, 0, 0),
        new(0, 0, HalfSize - PassageWidth / 2), new(-HalfSize + PassageWidth / 2, 0, 0),
    };

    /// <summary>Round the courts, through the passages and twice across the plaza.</summary>
    public static readonly Vector3[] Waypoints =
    {
        new(-9, 0, -10), new(0, 0, -14.5f), new(9, 0, -10), new(-3.5f, 0, -3.5f), new(14.5f, 0, 0),
        new(10, 0, 9), new(0, 0, 14.5f), new(-9, 0, 10), new(3.5f, 0, 3.5f), new(-14.5f, 0, 0),
    };

    public static readonly ArenaLayout Layout = new()
    {
        SpawnRows = TeamCorners.Select(corner => ArenaLayout.CornerRow(corner, SpawnCorner)).ToArray(),
        SpawnSpacing = SpawnSpacing,
        Waypoints = Waypoints,
        Pickups = Pickups,
        SunDirection = new Vector3(-0.35f, -0.85f, -0.45f),
    };

    public static void Build(Scene scene)
    {
        var game = ArenaMatch.Deathmatch(scene, MaxKills);
        var kit = new ArenaKit(scene);
        game.WaveController = BuildArena(kit);
        BuildSurroundings(kit);
        ArenaMatch.Furnish(scene, kit, game, Layout);
    }

    /// <summary>The courtyard's surfaces, its fountain and its navigation; returns the fountain's water.</summary>
    private static WaveController BuildArena(ArenaKit kit)
    {
        var floor = kit.Surface("courtyard floor", FloorColor);
        var wall = kit.Surface("courtyard wall", WallColor);
        var cross = kit.Surface("courtyard cross wall", CrossWallColor);
        var block = kit.Surface("courtyard block", BlockColor);
        var crate = kit.Surface("courtyard crate", CrateColor);
        var kerb = kit.Surface("courtyard kerb", KerbColor);

        kit.Floor("Floor", new Vector2(2 * HalfSize, 2 * HalfSize), floor);
        kit.WallsAround(HalfSize, WallHeight, WallThickness, panels: 4, wall);

        // The cross: four arms from the plaza towards the outer walls, stopping short to leave the passages.
        float armLength = HalfSize - PassageWidth - PlazaHalfSize;
        float armMiddle = PlazaHalfSize + armLength / 2;
        var armSize = new Vector3(armLength, CrossWallHeight, CrossWallThickness);
        kit.Wall("CrossWest", new Vector3(-armMiddle, 0, 0), armSize, panels: 2, cross);
        kit.Wall("CrossEast", new Vector3(armMiddle, 0, 0), armSize, panels: 2, cross);
        kit.Wall("CrossSouth", new Vector3(0, 0, -armMiddle), armSize, panels: 2, cross, yaw: 90);
        kit.Wall("CrossNorth", new Vector3(0, 0, armMiddle), armSize, panels: 2, cross, yaw: 90);

        for (int i = 0; i < Blocks.Length; i++) kit.Crate("Block" + i, Blocks[i].Foot, Blocks[i].Size, block, rounding: 0.2f);
        for (int i = 0; i < Crates.Length; i++) kit.Crate("Crate" + i, Crates[i].Foot, Crates[i].Size, crate);

        // The fountain: a pool in the middle of the plaza with a kerb all round.
        var pool = (new Vector2(-PoolHalfSize, -PoolHalfSize), new Vector2(PoolHalfSize, PoolHalfSize));
        float outer = PoolHalfSize + KerbWidth;
        kit.Kerb("FountainKerb", KerbHeight, new[]
        {
            (new Vector2(-outer, -outer), new Vector2(outer, -PoolHalfSize)),
            (new Vector2(-outer, PoolHalfSize), new Vector2(outer, outer)),
            (new Vector2(-outer, -PoolHalfSize), new Vector2(-PoolHalfSize, PoolHalfSize)),
            (new Vector2(PoolHalfSize, -PoolHalfSize), new Vector2(outer, PoolHalfSize)),
        }, kerb);
        var water = kit.Canal("Fountain", WaterLevel, new[] { pool }, WaterColor);
        kit.BakeNavigation(NavSettings());
        return water;
    }

    /// <summary>Beyond the walls: a lawn, a gravel path round the courtyard, hedges and blossom trees.</summary>
    private static void BuildSurroundings(ArenaKit kit)
    {
        kit.Backdrop("Lawn", new Vector3(0, -0.03f, 0), MeshBuilder.Plane(10 * HalfSize, 10 * HalfSize), LawnColor);
        kit.Backdrop("Path", new Vector3(0, -0.02f, 0), MeshBuilder.Plane(2 * HalfSize + 7, 2 * HalfSize + 7), PathColor);
        float hedgeRing = HalfSize + 5.5f;
        var hedge = MeshBuilder.RoundedBox(new Vector3(2 * hedgeRing, 1.1f, 1.2f), 0.5f);
        var hedgeAcross = MeshBuilder.RoundedBox(new Vector3(1.2f, 1.1f, 2 * hedgeRing), 0.5f);
        kit.Backdrop("HedgeSouth", new Vector3(0, 0.55f, -hedgeRing), hedge, HedgeColor);
        kit.Backdrop("HedgeNorth", new Vector3(0, 0.55f, hedgeRing), hedge, HedgeColor);
        kit.Backdrop("HedgeWest", new Vector3(-hedgeRing, 0.55f, 0), hedgeAcross, HedgeColor);
        kit.Backdrop("HedgeEast", new Vector3(hedgeRing, 0.55f, 0), hedgeAcross, HedgeColor);

        var trunk = MeshBuilder.Cylinder(0.22f, 1.4f, 10);
        var crown = MeshBuilder.Sphere(1.3f, 14, 8);
        int n = 0;
        foreach (float along in new[] { -14f, -5f, 5f, 14f })
            foreach (var (x, z) in new[] { (along, -hedgeRing - 3f), (along, hedgeRing + 3f), (-hedgeRing - 3f, along), (hedgeRing + 3f, along) })
            {
                float lean = (n % 3 - 1) * 0.6f;
                kit.Backdrop("Trunk" + n, new Vector3(x, 0.7f, z), trunk, TrunkColor);
                kit.Backdrop("Blossom" + n, new Vector3(x + lean, 2.1f, z), crown, n % 2 == 0 ? BlossomColor : HedgeColor);
                n++;
            }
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
