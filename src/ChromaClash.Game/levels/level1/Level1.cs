using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Levels.Level1;

/// <summary>
/// "Level_1": a square paint arena with a raised centre reached by two ramps, four blocks and two
/// low crates as cover, and four teams of three starting from the four sides.
/// </summary>
public static class Level1
{
    public const string SceneName = "Level_1";

    // Tuned values of the level.
    public const int MatchSeconds = 180;
    public const float TimeToDistUpdate = 0.5f;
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

    /// <summary>Team t starts on one side, facing the centre: south, north, west, east.</summary>
    public static readonly Vector3[] TeamSides = { -Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX };

    public static void Build(Scene scene)
    {
        var game = scene.CreateRoot("GameController").AddComponent<GameScript>();
        game.timer = MatchSeconds;
        game.timeToDistUpdate = TimeToDistUpdate;

        var arena = scene.CreateRoot("Arena").AddComponent<ArenaScript>();

        var light = scene.CreateRoot("Sun");
        light.Transform.Rotation = Mathx.LookRotation(new Vector3(0.45f, -1f, 0.6f));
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

        NavSurface.Current.Bake(NavGeometry(), NavSettings(), scene);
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
