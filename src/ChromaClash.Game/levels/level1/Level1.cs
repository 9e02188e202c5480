using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels.Hud;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Platform;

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
    public const float BossSpawnBack = 1.5f;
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

    /// <summary>Held, paints under the pointer with the developer probe (keys 1 … 4 choose the channel).</summary>
    public const Key PaintProbeKey = Key.P;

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

    public static void Build(Scene scene)
    {
        var game = scene.CreateRoot("GameController").AddComponent<GameScript>();
        game.timer = MatchSeconds;

        var arena = scene.CreateRoot("Arena").AddComponent<ArenaScript>();
        arena.paintableMaterials = BuildArena(arena.Object, out var water);
        game.WaveController = water;

        var light = scene.CreateRoot("Sun");
        light.Transform.Rotation = Mathx.LookRotation(new Vector3(0.3f, -0.85f, -0.5f));
        light.AddComponent<DirectionalLight>();

        var view = scene.CreateRoot("Main Camera");
        view.Tag = Camera.MainCameraTag;
        view.AddComponent<Camera>();
        view.AddComponent<CameraScript>();

        var bossView = scene.CreateRoot("BossFightView");
        bossView.Transform.Position = BossFightViewPosition;
        bossView.Transform.Rotation = Mathx.LookRotation(-BossFightViewPosition);
        var bossCamera = bossView.AddComponent<Camera>();
        bossCamera.Enabled = false;
        game.fakeCameraOnBossFight = bossCamera;

        var waypoints = scene.CreateRoot("Waypoints");
        for (int i = 0; i < Waypoints.Length; i++) waypoints.CreateChild("Waypoint" + i, Waypoints[i]);
        game.waypointsRoot = waypoints.Transform;

        var teamsObject = scene.CreateRoot("Teams");
        var manager = teamsObject.AddComponent<TeamsManager>();
        manager.playerTemplate = CharacterTemplates.Player;
        manager.botTemplate = CharacterTemplates.Bot;
        for (int t = 0; t < TeamSides.Length; t++) BuildTeam(teamsObject, t);
        PaintLevelCreatures.Build(scene, teamsObject, SlimeSpots, BossSpots);

        var atlas = SplatAtlas.Create(4, 2, 64, seed: 3);
        var pickups = scene.CreateRoot("Pickups").Transform;
        foreach (var spot in Pickups) PickupTemplates.Place(pickups, spot);
        BuildHud(scene, atlas);
        NavSurface.Current.Bake(NavGeometry(), NavSettings(), scene);
    }

    /// <summary>The screen overlay: the stick over the whole screen, the clock and the share bar on top, the
    /// paint probe's label at the bottom left, the results panel hidden.</summary>
    private static void BuildHud(Scene scene, Texture atlas)
    {
        var canvas = scene.CreateRoot("HUD").AddComponent<Canvas>();
        canvas.Object.AddComponent<LeaveMatchKey>();
        var stick = canvas.Object.CreateChild("Joystick");
        stick.AddComponent<UiRect>().Fill();
        stick.AddComponent<Joystick>();
        ArrowTemplates.AddTo(canvas);

        TimerHud.Build(canvas, MatchSeconds);
        var colors = MainScript.Instance.teamSettings.teams.Take(TeamSides.Length).Select(t => t.color).ToArray();
        ShareBarHud.Build(canvas, colors);

        // Developer probe: names the paint under the pointer, and paints there while the key is held.
        var shade = UiKit.Panel(canvas, "PaintProbe", new Vector2(0, 1), new Vector2(20, -20), new Vector2(760, 52), UiKit.Shade, 14);
        shade.RaycastTarget = false;
        var probeLabel = UiKit.Label(shade, "Label", "", 28, Vector4.One);
        probeLabel.Fill(12);
        probeLabel.Alignment = TextAlignment.Left;
        var probe = shade.Object.AddComponent<PaintCursorProbe>();
        probe.label = probeLabel;
        probe.paintKey = PaintProbeKey;
        probe.labelInterval = 0.2f;
        probe.brush = new Brush { splatTexture = atlas, splatsX = 4, splatsY = 2, splatScale = 1.2f, splatRandomScaleMin = 0.8f, splatRandomScaleMax = 1.2f };

        ResultScreen.Build(canvas);
    }

    /// <summary>The arena's surfaces and its water; returns their materials, which the teams colour for paint.</summary>
    private static Material[] BuildArena(SceneObject arena, out WaveController water)
    {
        var floor = ArenaArt.Surface("arena floor", ArenaArt.FloorColor);
        var wall = ArenaArt.Surface("arena wall", ArenaArt.WallColor);
        var platform = ArenaArt.Surface("arena centre", ArenaArt.PlatformColor);
        var block = ArenaArt.Surface("arena block", ArenaArt.BlockColor);
        var crate = ArenaArt.Surface("arena crate", ArenaArt.CrateColor);

        ArenaArt.Solid(arena, "Floor", Vector3.Zero, MeshBuilder.Plane(2 * HalfSize, 2 * HalfSize), floor, Layers.Ground);
        ArenaArt.Backdrop(arena, "Surroundings", new Vector3(0, -0.02f, 0), MeshBuilder.Plane(8 * HalfSize, 8 * HalfSize), ArenaArt.SurroundColor);
        float span = 2 * (HalfSize + WallThickness);
        var wallMesh = ArenaArt.Wall(new Vector3(span, WallHeight, WallThickness), panels: 3);
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        float middle = HalfSize + WallThickness / 2;
        ArenaArt.Solid(arena, "WallSouth", new Vector3(0, WallHeight / 2, -middle), wallMesh, wall, Layers.Wall);
        ArenaArt.Solid(arena, "WallNorth", new Vector3(0, WallHeight / 2, middle), wallMesh, wall, Layers.Wall);
        ArenaArt.Solid(arena, "WallWest", new Vector3(-middle, WallHeight / 2, 0), wallMesh, wall, Layers.Wall, alongZ);
        ArenaArt.Solid(arena, "WallEast", new Vector3(middle, WallHeight / 2, 0), wallMesh, wall, Layers.Wall, alongZ);

        var top = MeshBuilder.RoundedBox(new Vector3(2 * PlatformHalfSize, PlatformHeight, 2 * PlatformHalfSize), 0.08f);
        ArenaArt.Solid(arena, "Centre", new Vector3(0, PlatformHeight / 2, 0), top, platform, Layers.Ground);
        var ramp = ArenaArt.Ramp(RampWidth, RampLength, PlatformHeight);
        ArenaArt.Solid(arena, "RampSouth", new Vector3(0, 0, -PlatformHalfSize - RampLength), ramp, platform, Layers.Ground);
        ArenaArt.Solid(arena, "RampNorth", new Vector3(0, 0, PlatformHalfSize + RampLength), ramp, platform, Layers.Ground,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

        for (int i = 0; i < Blocks.Length; i++)
        {
            var (center, size) = Blocks[i];
            bool low = size.Y < 1;
            var mesh = MeshBuilder.RoundedBox(size, low ? 0.12f : 0.2f);
            ArenaArt.Solid(arena, (low ? "Crate" : "Block") + i, center + new Vector3(0, size.Y / 2, 0), mesh, low ? crate : block, Layers.Wall);
        }

        // The canal: a kerb round each strip's open sides, and water a little above the floor, which goes on under it.
        var kerb = new MeshBuilder();
        foreach (var (min, max) in Canal)
        {
            // Each strip starts at a side wall; its other end is open to the floor.
            float open = min.X <= -HalfSize ? max.X : min.X, outward = open == max.X ? 1 : -1;
            var along = MeshBuilder.RoundedBox(new Vector3(max.X - min.X + KerbWidth, KerbHeight, KerbWidth), 0.08f);
            kerb.AddMesh(along, Matrix4x4.CreateTranslation((min.X + max.X + outward * KerbWidth) / 2, 0, max.Y + KerbWidth / 2));
            var end = MeshBuilder.RoundedBox(new Vector3(KerbWidth, KerbHeight, max.Y - min.Y), 0.08f);
            kerb.AddMesh(end, Matrix4x4.CreateTranslation(open + outward * KerbWidth / 2, 0, (min.Y + max.Y) / 2));
        }
        ArenaArt.Solid(arena, "CanalKerb", new Vector3(0, KerbHeight / 2, 0), kerb.Build("Kerb"), wall, Layers.Wall);
        water = ArenaArt.Water(arena, "Water", WaterLevel, Canal);

        return new[] { floor, wall, platform, block, crate };
    }

    private static void BuildTeam(SceneObject teamsObject, int t)
    {
        var teamObject = teamsObject.CreateChild("Team" + t);
        var team = teamObject.AddComponent<Team>();
        team.playersRoot = teamObject.CreateChild("Players").Transform;
        team.spawnRoot = teamObject.CreateChild("Spawns").Transform;
        var side = TeamSides[t];
        var facing = Mathx.LookRotation(-side);
        var across = new Vector3(side.Z, 0, -side.X);
        for (int i = 0; i < 3; i++)
        {
            var spawn = team.spawnRoot.Object.CreateChild("Spawn" + i, side * SpawnDistance + across * (i - 1) * SpawnSpacing);
            spawn.Transform.LocalRotation = facing;
            spawn.CreateChild("BossSpawn", new Vector3(0, 0, -BossSpawnBack));
        }
    }

    /// <summary>What the agents walk on: floor, raised centre, its ramps; walls and cover block the way.</summary>
    public static NavBoxGeometry NavGeometry()
    {
        var g = new NavBoxGeometry()
            .Floor(new Vector3(-HalfSize, -0.5f, -HalfSize), new Vector3(HalfSize, 0, HalfSize))
            .Floor(new Vector3(-PlatformHalfSize, 0, -PlatformHalfSize), new Vector3(PlatformHalfSize, PlatformHeight, PlatformHalfSize))
            .Ramp(new Vector3(0, 0, -PlatformHalfSize - RampLength), new Vector3(0, PlatformHeight, -PlatformHalfSize), RampWidth)
            .Ramp(new Vector3(0, 0, PlatformHalfSize + RampLength), new Vector3(0, PlatformHeight, PlatformHalfSize), RampWidth);
        float outer = HalfSize + WallThickness;
        g.Obstacle(new Vector3(-outer, 0, -outer), new Vector3(outer, WallHeight, -HalfSize));
        g.Obstacle(new Vector3(-outer, 0, HalfSize), new Vector3(outer, WallHeight, outer));
        g.Obstacle(new Vector3(-outer, 0, -outer), new Vector3(-HalfSize, WallHeight, outer));
        g.Obstacle(new Vector3(HalfSize, 0, -outer), new Vector3(outer, WallHeight, outer));
        foreach (var (center, size) in Blocks)
            g.Obstacle(center - new Vector3(size.X / 2, 0, size.Z / 2), center + new Vector3(size.X / 2, size.Y, size.Z / 2));
        foreach (var (min, max) in Canal)
            g.Obstacle(new Vector3(min.X - KerbWidth, 0, min.Y - KerbWidth), new Vector3(max.X + KerbWidth, KerbHeight, max.Y + KerbWidth));
        return g;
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
