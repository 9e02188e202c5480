using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels.Level3;

/// <summary>
/// "Level_3": a paint level split by a wide canal. Two banks, two teams each, meet over three bridges,
/// the middle one broad; the water ripples where paint falls in and runs on out of the arena under
/// the end walls, towards a harbour basin.
/// </summary>
public static class Level3
{
    public const string SceneName = "Level_3";

    // Tuned values of the level.
    public const int MatchSeconds = 180;
    public const float HalfWidth = 18f;
    public const float HalfDepth = 16f;
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.6f;
    public const float CanalHalfWidth = 3f;
    public const float WaterLevel = 0.16f;
    public const float KerbHeight = 0.32f;
    public const float KerbWidth = 0.3f;
    public const float BridgeHeight = 0.25f;
    public const float BridgeOverhang = 0.9f;

    /// <summary>Bridges across the canal: x of the middle and width.</summary>
    public static readonly (float X, float Width)[] Bridges = { (-11f, 2.6f), (0f, 4.4f), (11f, 2.6f) };

    // The warm light base with a teal accent: the water's own colour in the walls and the bridges.
    public static readonly Vector4 FloorColor = new(0.90f, 0.88f, 0.84f, 1);
    public static readonly Vector4 WallColor = new(0.66f, 0.86f, 0.84f, 1);
    public static readonly Vector4 BridgeColor = new(0.80f, 0.93f, 0.90f, 1);
    public static readonly Vector4 KerbColor = new(0.93f, 0.93f, 0.90f, 1);
    public static readonly Vector4 BlockColor = new(0.97f, 0.85f, 0.74f, 1);
    public static readonly Vector4 CrateColor = new(0.95f, 0.91f, 0.75f, 1);
    public static readonly Vector4 WaterColor = new(0.36f, 0.74f, 0.82f, 1);
    public static readonly Vector4 QuayColor = new(0.80f, 0.78f, 0.73f, 1);
    public static readonly Vector4 BasinColor = new(0.40f, 0.70f, 0.80f, 1);
    public static readonly Vector4 BollardColor = new(0.42f, 0.52f, 0.56f, 1);
    public static readonly Vector4 ShedColor = new(0.86f, 0.72f, 0.62f, 1);
    public static readonly Vector4 RoofColor = new(0.55f, 0.74f, 0.74f, 1);

    /// <summary>Cover on the banks: foot and size; the tall ones at the bridgeheads, low crates near the walls.</summary>
    public static readonly (Vector3 Foot, Vector3 Size)[] Blocks =
    {
        (new Vector3(-5.5f, 0, -7), new Vector3(2.2f, 1.4f, 1.4f)),
        (new Vector3(5.5f, 0, 7), new Vector3(2.2f, 1.4f, 1.4f)),
        (new Vector3(5.5f, 0, -7), new Vector3(1.4f, 1.4f, 2.2f)),
        (new Vector3(-5.5f, 0, 7), new Vector3(1.4f, 1.4f, 2.2f)),
    };

    public static readonly (Vector3 Foot, Vector3 Size)[] Crates =
    {
        (new Vector3(0, 0, -12.5f), new Vector3(1.2f, 0.9f, 1.2f)),
        (new Vector3(0, 0, 12.5f), new Vector3(1.2f, 0.9f, 1.2f)),
        (new Vector3(-15.5f, 0, -6.5f), new Vector3(1.1f, 0.9f, 1.1f)),
        (new Vector3(15.5f, 0, 6.5f), new Vector3(1.1f, 0.9f, 1.1f)),
    };

    public static readonly ArenaLayout Layout = new()
    {
        // Two teams on each bank, in its corners.
        SpawnRows = new[]
        {
            ArenaLayout.CornerRow(new Vector2(-1, -1), 12.5f), ArenaLayout.CornerRow(new Vector2(1, 1), 12.5f),
            ArenaLayout.CornerRow(new Vector2(-1, 1), 12.5f), ArenaLayout.CornerRow(new Vector2(1, -1), 12.5f),
        },
        // Along the south bank, over the east bridge, back along the north bank, over the west bridge,
        // then across the middle bridge both ways.
        Waypoints = new Vector3[]
        {
            new(-14, 0, -10), new(-6, 0, -11), new(6, 0, -11), new(14, 0, -10), new(11, 0, -5),
            new(11, BridgeHeight, 0), new(11, 0, 5), new(14, 0, 10), new(6, 0, 11), new(-6, 0, 11),
            new(-14, 0, 10), new(-11, 0, 5), new(-11, BridgeHeight, 0), new(-11, 0, -5), new(-2.5f, 0, -5),
            new(0, BridgeHeight, 0), new(2.5f, 0, 5), new(-1, BridgeHeight, 1), new(1, 0, -5),
        },
        Pickups = new Vector3[] { new(-8.5f, 0, -4.6f), new(8.5f, 0, 4.6f), new(16, 0, -12.5f), new(-16, 0, 12.5f) },
        SlimeSpots = new Vector3[] { new(-3, 0, -10), new(3, 0, 10), new(14, 0, -2), new(-14, 0, 2) },
        // Each boss by its team's bridgehead, between the spawn row and the canal.
        BossSpots = new Vector3[] { new(-8, 0, -8.5f), new(8, 0, 8.5f), new(-8, 0, 8.5f), new(8, 0, -8.5f) },
        BossFightView = new Vector3(0, 25, -19),
        SunDirection = new Vector3(0.35f, -0.85f, -0.4f),
    };

    /// <summary>The canal, corners in x-z: one strip from wall to wall.</summary>
    public static readonly (Vector2 Min, Vector2 Max)[] Canal =
    {
        (new Vector2(-HalfWidth, -CanalHalfWidth), new Vector2(HalfWidth, CanalHalfWidth)),
    };

    public static void Build(Scene scene)
    {
        var game = ArenaMatch.Paint(scene, MatchSeconds);
        var kit = new ArenaKit(scene);
        game.WaveController = BuildArena(kit);
        BuildSurroundings(kit);
        ArenaMatch.Furnish(scene, kit, game, Layout);
    }

    private static WaveController BuildArena(ArenaKit kit)
    {
        var floor = kit.Surface("canal floor", FloorColor);
        var wall = kit.Surface("canal wall", WallColor);
        var bridge = kit.Surface("canal bridge", BridgeColor);
        var kerb = kit.Surface("canal kerb", KerbColor);
        var block = kit.Surface("canal block", BlockColor);
        var crate = kit.Surface("canal crate", CrateColor);

        kit.Floor("Floor", new Vector2(2 * HalfWidth, 2 * HalfDepth), floor);
        float middleX = HalfWidth + WallThickness / 2, middleZ = HalfDepth + WallThickness / 2;
        var across = new Vector3(2 * (HalfWidth + WallThickness), WallHeight, WallThickness);
        kit.Wall("WallSouth", new Vector3(0, 0, -middleZ), across, panels: 4, wall);
        kit.Wall("WallNorth", new Vector3(0, 0, middleZ), across, panels: 4, wall);
        // The end walls stand on each bank only, leaving the canal open to the water beyond.
        float bankLength = HalfDepth - CanalHalfWidth;
        var end = new Vector3(bankLength, WallHeight, WallThickness);
        foreach (float side in new[] { -1f, 1f })
            foreach (float bank in new[] { -1f, 1f })
                kit.Wall($"Wall{(side < 0 ? "West" : "East")}{(bank < 0 ? "South" : "North")}",
                    new Vector3(side * middleX, 0, bank * (CanalHalfWidth + bankLength / 2)), end, panels: 2, wall, yaw: 90);

        for (int i = 0; i < Blocks.Length; i++) kit.Crate("Block" + i, Blocks[i].Foot, Blocks[i].Size, block, rounding: 0.2f);
        for (int i = 0; i < Crates.Length; i++) kit.Crate("Crate" + i, Crates[i].Foot, Crates[i].Size, crate);

        kit.Kerb("CanalKerb", KerbHeight, KerbsAlongBanks(), kerb);
        for (int i = 0; i < Bridges.Length; i++)
        {
            var (x, width) = Bridges[i];
            float reach = CanalHalfWidth + KerbWidth + BridgeOverhang;
            kit.Bridge("Bridge" + i, new Vector3(x, BridgeHeight, -reach), new Vector3(x, BridgeHeight, reach), width, bridge);
        }
        var water = kit.Canal("Water", WaterLevel, Canal, WaterColor);
        kit.BakeNavigation(NavSettings());
        return water;
    }

    // A kerb along each bank, broken where a bridge lands.
    private static IEnumerable<(Vector2 Min, Vector2 Max)> KerbsAlongBanks()
    {
        var edges = new List<float> { -HalfWidth };
        foreach (var (x, width) in Bridges.OrderBy(b => b.X)) edges.AddRange(new[] { x - width / 2, x + width / 2 });
        edges.Add(HalfWidth);
        foreach (float bank in new[] { -1f, 1f })
        {
            float near = bank * CanalHalfWidth, far = bank * (CanalHalfWidth + KerbWidth);
            for (int i = 0; i < edges.Count; i += 2)
                yield return (new Vector2(edges[i], MathF.Min(near, far)), new Vector2(edges[i + 1], MathF.Max(near, far)));
        }
    }

    /// <summary>Beyond the walls: a stone quay all round, the canal running on to a basin at each end, sheds and bollards.</summary>
    private static void BuildSurroundings(ArenaKit kit)
    {
        kit.Backdrop("Quay", new Vector3(0, -0.03f, 0), MeshBuilder.Plane(8 * HalfWidth, 8 * HalfWidth), QuayColor);
        float basinStart = HalfWidth + WallThickness;
        foreach (float side in new[] { -1f, 1f })
        {
            string name = side < 0 ? "West" : "East";
            kit.Backdrop("CanalOn" + name, new Vector3(side * (basinStart + 4), WaterLevel - 0.05f, 0), MeshBuilder.Plane(8, 2 * CanalHalfWidth), BasinColor);
            kit.Backdrop("Basin" + name, new Vector3(side * (basinStart + 8 + 9), WaterLevel - 0.05f, 0), MeshBuilder.Plane(18, 3 * HalfDepth), BasinColor);
            foreach (float bank in new[] { -1f, 1f })
                for (int i = 0; i < 3; i++)
                {
                    var at = new Vector3(side * (basinStart + 1.2f + i * 2.8f), 0.35f, bank * (CanalHalfWidth + 0.6f));
                    kit.Backdrop($"Bollard{name}{bank}{i}", at, MeshBuilder.Cylinder(0.22f, 0.7f, 10), BollardColor);
                }
        }
        var shed = MeshBuilder.RoundedBox(new Vector3(5, 2.2f, 3.2f), 0.25f);
        var roof = MeshBuilder.RoundedBox(new Vector3(5.6f, 0.35f, 3.8f), 0.15f);
        int n = 0;
        foreach (float x in new[] { -13f, -4.5f, 4.5f, 13f })
            foreach (float side in new[] { -1f, 1f })
            {
                float z = side * (HalfDepth + WallThickness + 3.6f);
                kit.Backdrop("Shed" + n, new Vector3(x, 1.1f, z), shed, ShedColor);
                kit.Backdrop("Roof" + n, new Vector3(x, 2.35f, z), roof, RoofColor);
                n++;
            }
    }

    public static NavBakeSettings NavSettings() => new()
    {
        Min = new Vector2(-HalfWidth - 1, -HalfDepth - 1),
        Max = new Vector2(HalfWidth + 1, HalfDepth + 1),
        CellSize = 0.25f,
        AgentRadius = 0.4f,
        MaxStepHeight = 0.3f,
        MaxSlope = 30f,
    };
}
