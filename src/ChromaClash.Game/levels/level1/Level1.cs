using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels.Level1;

/// <summary>
/// "Level_1": a square paint arena with a raised centre reached by two ramps, four blocks and two
/// low crates as cover, a water canal behind a kerb along the south wall, and four teams of three
/// starting from the four sides.
/// </summary>
public static class Level1
{
    public const string SceneName = "Level_1";

    // Tuned values of the level.
    public const int MatchSeconds = 180;
    public const float HalfSize = 15f;
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.6f;
    public const float PlatformHalfSize = 4f;
    public const float PlatformHeight = 0.8f;
    public const float RampLength = 3.2f;
    public const float RampWidth = 2.6f;
    public const float SpawnDistance = 12f;
    public const float SpawnSpacing = 2.5f;
    public static readonly Vector3 BossFightViewPosition = new(0, 24, -18);

    /// <summary>The canal's water along the south wall, corners in x-z: two strips from the side walls,
    /// with the floor between them left to team 0's spawn and boss spawn points.</summary>
    public static readonly (Vector2 Min, Vector2 Max)[] Canal =
    {
        (new Vector2(-HalfSize, -HalfSize), new Vector2(-4.9f, -13.4f)),
        (new Vector2(4.9f, -HalfSize), new Vector2(HalfSize, -13.4f)),
    };
    public const float WaterLevel = 0.18f;
    public const float KerbHeight = 0.32f;
    public const float KerbWidth = 0.3f;

    // The warm light floor, pastel walls, centre and cover.
    public static readonly Vector4 FloorColor = new(0.89f, 0.87f, 0.83f, 1);
    public static readonly Vector4 WallColor = new(0.79f, 0.83f, 0.92f, 1);
    public static readonly Vector4 PlatformColor = new(0.78f, 0.9f, 0.85f, 1);
    public static readonly Vector4 BlockColor = new(0.98f, 0.84f, 0.76f, 1);
    public static readonly Vector4 CrateColor = new(0.97f, 0.92f, 0.72f, 1);
    public static readonly Vector4 SurroundColor = new(0.73f, 0.76f, 0.7f, 1);
    public static readonly Vector4 WaterColor = new(0.42f, 0.76f, 0.9f, 1);

    /// <summary>Cover blocks: centre on the floor and size.</summary>
    public static readonly (Vector3 Center, Vector3 Size)[] Blocks =
    {
        (new Vector3(-8, 0, -5), new Vector3(2.4f, 1.4f, 1.6f)),
        (new Vector3(8, 0, 5), new Vector3(2.4f, 1.4f, 1.6f)),
        (new Vector3(-5, 0, 8), new Vector3(1.6f, 1.4f, 2.4f)),
        (new Vector3(5, 0, -8), new Vector3(1.6f, 1.4f, 2.4f)),
        (new Vector3(-9, 0, 9), new Vector3(1.2f, 0.9f, 1.2f)),
        (new Vector3(9, 0, -9), new Vector3(1.2f, 0.9f, 1.2f)),
    };

    public static readonly Vector3[] Waypoints =
    {
        new(-11, 0, -11), new(0, 0, -10), new(11, 0, -11), new(10, 0, 0),
        new(11, 0, 11), new(0, 0, 10), new(-11, 0, 11), new(-10, 0, 0),
        new(0, PlatformHeight, 0), new(-6, 0, 2), new(6, 0, -2), new(2, PlatformHeight, 2.5f),
    };

    /// <summary>Neutral slimes in the open floor between the cover blocks, clear of the pickups.</summary>
    public static readonly Vector3[] SlimeSpots = { new(-11, 0, 1), new(11, 0, -1), new(1, 0, 11), new(-1, 0, -11) };

    /// <summary>Team t's boss waits on its own side, between its spawn row and the raised centre.</summary>
    public static Vector3[] BossSpots => TeamSides.Select(side => side * 8.8f).ToArray();

    /// <summary>Health pickups, one in each quarter of the open floor.</summary>
    public static readonly Vector3[] Pickups = { new(-6, 0, -11), new(6, 0, 11), new(-11, 0, 6), new(11, 0, -6) };

    /// <summary>Team t starts on one side, facing the centre: south, north, west, east.</summary>
    public static readonly Vector3[] TeamSides = { -Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX };

    public static readonly ArenaLayout Layout = new()
    {
        SpawnRows = TeamSides.Select(side => (side * SpawnDistance, -side)).ToArray(),
        SpawnSpacing = SpawnSpacing,
        Waypoints = Waypoints,
        Pickups = Pickups,
        SlimeSpots = SlimeSpots,
        BossSpots = BossSpots,
        BossFightView = BossFightViewPosition,
    };

    public static void Build(Scene scene)
    {
        var game = ArenaMatch.Paint(scene, MatchSeconds);
        var kit = new ArenaKit(scene);
        game.WaveController = BuildArena(kit);
        ArenaMatch.Furnish(scene, kit, game, Layout);
    }

    /// <summary>The arena's surfaces, its water and its navigation; returns the water, the match's wave controller.</summary>
    private static WaveController BuildArena(ArenaKit kit)
    {
        var floor = kit.Surface("arena floor", FloorColor);
        var wall = kit.Surface("arena wall", WallColor);
        var platform = kit.Surface("arena centre", PlatformColor);
        var block = kit.Surface("arena block", BlockColor);
        var crate = kit.Surface("arena crate", CrateColor);

        kit.Floor("Floor", new Vector2(2 * HalfSize, 2 * HalfSize), floor);
        // The floor hides the ground under it from every view over the walls, so the ground leaves that out (to a
        // metre inside the floor's edge): a software rasteriser would otherwise depth-test a screenful of it.
        kit.Backdrop("Surroundings", new Vector3(0, -0.02f, 0), KitMeshes.PlaneAround(new Vector2(8 * HalfSize), new Vector2(2 * HalfSize - 2)), SurroundColor);
        kit.WallsAround(HalfSize, WallHeight, WallThickness, panels: 3, wall);

        kit.RaisedBlock("Centre", Vector3.Zero, new Vector3(2 * PlatformHalfSize, PlatformHeight, 2 * PlatformHalfSize), platform);
        kit.Ramp("RampSouth", new Vector3(0, 0, -PlatformHalfSize - RampLength), RampWidth, RampLength, PlatformHeight, platform);
        kit.Ramp("RampNorth", new Vector3(0, 0, PlatformHalfSize + RampLength), RampWidth, RampLength, PlatformHeight, platform, yaw: 180);

        for (int i = 0; i < Blocks.Length; i++)
        {
            var (center, size) = Blocks[i];
            bool low = size.Y < 1;
            kit.Crate((low ? "Crate" : "Block") + i, center, size, low ? crate : block, rounding: low ? 0.12f : 0.2f);
        }

        // The canal: a kerb round each strip's open sides, and water a little above the floor, which goes on under it.
        kit.Kerb("CanalKerb", KerbHeight, Canal.SelectMany(KerbAround), wall);
        var water = kit.Canal("Water", WaterLevel, Canal, WaterColor);
        kit.BakeNavigation(NavSettings());
        return water;
    }

    // Each strip starts at a side wall; its other end is open to the floor: a bar along the strip's
    // floor-side edge, and one across its open end.
    private static IEnumerable<(Vector2 Min, Vector2 Max)> KerbAround((Vector2 Min, Vector2 Max) strip)
    {
        var (min, max) = strip;
        bool fromWest = min.X <= -HalfSize;
        float open = fromWest ? max.X : min.X, outward = fromWest ? KerbWidth : -KerbWidth;
        float near = MathF.Min(open, open + outward), far = MathF.Max(open, open + outward);
        yield return (new Vector2(fromWest ? min.X : near, max.Y), new Vector2(fromWest ? far : max.X, max.Y + KerbWidth));
        yield return (new Vector2(near, min.Y), new Vector2(far, max.Y));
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
