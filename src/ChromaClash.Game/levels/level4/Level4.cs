using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;

namespace ChromaClash.Game.Levels.Level4;

/// <summary>
/// "Level_4": a paint level on two floors. A terrace along each side wall, where the teams start,
/// looks down over a railing on a sunken court; two ramps lead down from each terrace, so the
/// fight for the court runs up and down them.
/// </summary>
public static class Level4
{
    public const string SceneName = "Level_4";

    // Tuned values of the level.
    public const int MatchSeconds = 180;
    public const float HalfSize = 17f;
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.6f;
    public const float TerraceHeight = 1.2f;
    public const float CourtHalfWidth = 7f;
    public const float RampLength = 4f;
    public const float RampWidth = 3f;
    public const float RailHeight = 0.45f;
    public const float RailThickness = 0.3f;

    /// <summary>z of the ramps down from each terrace.</summary>
    public static readonly float[] RampRows = { -8.5f, 8.5f };

    // The warm light base with a coral accent on the ramps and the railing.
    public static readonly Vector4 FloorColor = new(0.90f, 0.87f, 0.83f, 1);
    public static readonly Vector4 TerraceColor = new(0.95f, 0.88f, 0.82f, 1);
    public static readonly Vector4 RampColor = new(0.96f, 0.72f, 0.64f, 1);
    public static readonly Vector4 WallColor = new(0.92f, 0.80f, 0.74f, 1);
    public static readonly Vector4 RailColor = new(0.97f, 0.62f, 0.55f, 1);
    public static readonly Vector4 BlockColor = new(0.82f, 0.86f, 0.93f, 1);
    public static readonly Vector4 CrateColor = new(0.96f, 0.90f, 0.74f, 1);
    public static readonly Vector4 GroundColor = new(0.78f, 0.74f, 0.66f, 1);
    public static readonly Vector4 PlanterColor = new(0.86f, 0.66f, 0.58f, 1);
    public static readonly Vector4 ShrubColor = new(0.55f, 0.70f, 0.50f, 1);
    public static readonly Vector4 PoolColor = new(0.48f, 0.76f, 0.88f, 1);

    /// <summary>Cover in the court: foot and size.</summary>
    public static readonly (Vector3 Foot, Vector3 Size)[] Blocks =
    {
        (new Vector3(0, 0, 0), new Vector3(2.6f, 1.4f, 2.6f)),
        (new Vector3(-3.5f, 0, -3.5f), new Vector3(1.2f, 1.4f, 1.2f)),
        (new Vector3(3.5f, 0, 3.5f), new Vector3(1.2f, 1.4f, 1.2f)),
    };

    /// <summary>Low crates: two in the court's ends, one on each terrace.</summary>
    public static readonly (Vector3 Foot, Vector3 Size)[] Crates =
    {
        (new Vector3(-2.5f, 0, -13.5f), new Vector3(1.2f, 0.9f, 1.2f)),
        (new Vector3(2.5f, 0, 13.5f), new Vector3(1.2f, 0.9f, 1.2f)),
        (new Vector3(-11.5f, TerraceHeight, 3.5f), new Vector3(1.2f, 0.9f, 1.2f)),
        (new Vector3(11.5f, TerraceHeight, -3.5f), new Vector3(1.2f, 0.9f, 1.2f)),
    };

    private const float H = TerraceHeight;

    public static readonly ArenaLayout Layout = new()
    {
        SpawnRows = new[]
        {
            ArenaLayout.CornerRow(new Vector2(-1, -1), 13f, H), ArenaLayout.CornerRow(new Vector2(1, 1), 13f, H),
            ArenaLayout.CornerRow(new Vector2(-1, 1), 13f, H), ArenaLayout.CornerRow(new Vector2(1, -1), 13f, H),
        },
        // Round the court, up to the east terrace, along it, down, across, up to the west terrace and
        // along it, down again and through the middle.
        Waypoints = new Vector3[]
        {
            new(0, 0, -10), new(2.3f, 0, -8.5f), new(10, H, -11), new(13.5f, H, 0), new(10, H, 11),
            new(2.3f, 0, 8.5f), new(0, 0, 11), new(-2.3f, 0, 8.5f), new(-10, H, 11), new(-13.5f, H, 0),
            new(-10, H, -11), new(-2.3f, 0, -8.5f), new(-4, 0, 2), new(4, 0, -2),
        },
        Pickups = new Vector3[] { new(-14.5f, H, 0), new(14.5f, H, 0), new(-4, 0, 13.5f), new(4, 0, -13.5f) },
        SlimeSpots = new Vector3[] { new(-5, 0, -1), new(5, 0, 1), new(-11, H, -6), new(11, H, 6) },
        BossSpots = new Vector3[] { new(-10, H, -5), new(10, H, 5), new(-10, H, 5), new(10, H, -5) },
        BossFightView = new Vector3(0, 26, -19),
        SunDirection = new Vector3(-0.3f, -0.85f, -0.45f),
    };

    public static void Build(Scene scene)
    {
        var game = ArenaMatch.Paint(scene, MatchSeconds);
        var kit = new ArenaKit(scene);
        BuildArena(kit);
        BuildSurroundings(kit);
        ArenaMatch.Furnish(scene, kit, game, Layout);
    }

    private static void BuildArena(ArenaKit kit)
    {
        var floor = kit.Surface("court floor", FloorColor);
        var terrace = kit.Surface("terrace", TerraceColor);
        var ramp = kit.Surface("terrace ramp", RampColor);
        var wall = kit.Surface("terrace wall", WallColor);
        var rail = kit.Surface("terrace rail", RailColor);
        var block = kit.Surface("court block", BlockColor);
        var crate = kit.Surface("court crate", CrateColor);

        kit.Floor("Floor", new Vector2(2 * HalfSize, 2 * HalfSize), floor);
        float terraceWidth = HalfSize - CourtHalfWidth, terraceMiddle = CourtHalfWidth + terraceWidth / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            string name = side < 0 ? "West" : "East";
            kit.RaisedBlock("Terrace" + name, new Vector3(side * terraceMiddle, 0, 0), new Vector3(terraceWidth, TerraceHeight, 2 * HalfSize), terrace);
            foreach (float z in RampRows)
                kit.Ramp($"Ramp{name}{(z < 0 ? "South" : "North")}", new Vector3(side * (CourtHalfWidth - RampLength), 0, z), RampWidth, RampLength, TerraceHeight, ramp, yaw: 90 * side);
            foreach (var (from, to) in RailRuns())
                kit.Wall($"Rail{name}{from:0}", new Vector3(side * (CourtHalfWidth + RailThickness / 2), TerraceHeight, (from + to) / 2),
                    new Vector3(to - from, RailHeight, RailThickness), panels: 2, rail, yaw: 90, rounding: 0.1f);
        }

        // Outer walls stand a wall's height over the floor they bound: over the terraces, that is on top of them.
        float middle = HalfSize + WallThickness / 2;
        float courtSpan = 2 * CourtHalfWidth, terraceSpan = terraceWidth + WallThickness;
        foreach (float side in new[] { -1f, 1f })
        {
            string name = side < 0 ? "South" : "North";
            kit.Wall("Wall" + name, new Vector3(0, 0, side * middle), new Vector3(courtSpan, WallHeight, WallThickness), panels: 2, wall);
            foreach (float x in new[] { -1f, 1f })
                kit.Wall($"Wall{name}{(x < 0 ? "West" : "East")}", new Vector3(x * (CourtHalfWidth + terraceSpan / 2), 0, side * middle),
                    new Vector3(terraceSpan, TerraceHeight + WallHeight, WallThickness), panels: 2, wall);
            kit.Wall(side < 0 ? "WallWest" : "WallEast", new Vector3(side * middle, 0, 0),
                new Vector3(2 * (HalfSize + WallThickness), TerraceHeight + WallHeight, WallThickness), panels: 4, wall, yaw: 90);
        }

        for (int i = 0; i < Blocks.Length; i++) kit.Crate("Block" + i, Blocks[i].Foot, Blocks[i].Size, block, rounding: 0.2f);
        for (int i = 0; i < Crates.Length; i++) kit.Crate("Crate" + i, Crates[i].Foot, Crates[i].Size, crate);
        kit.BakeNavigation(NavSettings());
    }

    // Along the terrace's edge, from wall to wall, broken where a ramp comes up.
    private static IEnumerable<(float From, float To)> RailRuns()
    {
        float from = -HalfSize;
        foreach (float z in RampRows.Order())
        {
            yield return (from, z - RampWidth / 2);
            from = z + RampWidth / 2;
        }
        yield return (from, HalfSize);
    }

    /// <summary>Beyond the walls: a paved ground a step below, planters with shrubs, and a long pool on each side.</summary>
    private static void BuildSurroundings(ArenaKit kit)
    {
        kit.Backdrop("Ground", new Vector3(0, -0.03f, 0), MeshBuilder.Plane(10 * HalfSize, 10 * HalfSize), GroundColor);
        float outside = HalfSize + WallThickness;
        foreach (float side in new[] { -1f, 1f })
        {
            kit.Backdrop(side < 0 ? "PoolWest" : "PoolEast", new Vector3(side * (outside + 4.5f), 0.01f, 0), MeshBuilder.Plane(5, 2 * HalfSize), PoolColor);
            int n = 0;
            foreach (float along in new[] { -12f, -4f, 4f, 12f })
            {
                string name = (side < 0 ? "South" : "North") + n++;
                var at = new Vector3(along, 0, side * (outside + 3));
                kit.Backdrop("Planter" + name, at + new Vector3(0, 0.35f, 0), MeshBuilder.RoundedBox(new Vector3(4, 0.7f, 1.6f), 0.2f), PlanterColor);
                kit.Backdrop("Shrub" + name, at + new Vector3(0, 1.0f, 0), MeshBuilder.Sphere(1.0f, 12, 8), ShrubColor);
            }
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
