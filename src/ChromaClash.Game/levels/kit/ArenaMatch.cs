using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels.Hud;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Levels.Kit;

/// <summary>
/// What every match scene holds around its arena: the match controller, the sun, the follow camera,
/// the teams on their spawn rows, the pickups and the HUD of its kind. A paint level adds its slimes,
/// the teams' bosses and the view of the boss fight.
/// <code>
/// var game = ArenaMatch.Paint(scene, seconds: 180);    // or ArenaMatch.Deathmatch(scene, maxKills: 15)
/// var kit = new ArenaKit(scene);                       // the arena, baked before the teams ask for paths
/// game.WaveController = kit.Canal(...);
/// ArenaMatch.Furnish(scene, kit, game, layout);
/// </code>
/// </summary>
public static class ArenaMatch
{
    public const float BossSpawnBack = 1.5f;

    /// <summary>Held with development aids on, paints under the pointer (keys 1 … 4 choose the channel).</summary>
    public const Key PaintProbeKey = Key.P;

    /// <summary>The match controller of a paint level, with its clock.</summary>
    public static GameScript Paint(Scene scene, int seconds)
    {
        var game = scene.CreateRoot("GameController").AddComponent<GameScript>();
        game.timer = seconds;
        return game;
    }

    /// <summary>The match controller of a deathmatch: no clock, the first team to the kill limit wins.</summary>
    public static GameScript Deathmatch(Scene scene, int maxKills)
    {
        var game = scene.CreateRoot("GameController").AddComponent<GameScript>();
        game.timer = 0;
        game.maxKills = maxKills;
        return game;
    }

    /// <summary>Everything but the arena itself, from the layout's spots; builds the HUD of the match's kind.</summary>
    public static Team[] Furnish(Scene scene, ArenaKit kit, GameScript game, ArenaLayout layout)
    {
        var light = scene.CreateRoot("Sun");
        light.Transform.Rotation = Mathx.LookRotation(layout.SunDirection);
        light.AddComponent<DirectionalLight>();

        var view = scene.CreateRoot("Main Camera");
        view.Tag = Camera.MainCameraTag;
        view.AddComponent<Camera>();
        view.AddComponent<CameraScript>();

        game.waypointsRoot = kit.WaypointLoop(layout.Waypoints);

        kit.HealthPickups(layout.Pickups);

        var teamsObject = scene.CreateRoot("Teams");
        var manager = teamsObject.AddComponent<TeamsManager>();
        manager.playerTemplate = CharacterTemplates.Player;
        manager.botTemplate = CharacterTemplates.Bot;
        var teams = new Team[layout.SpawnRows.Length];
        for (int t = 0; t < teams.Length; t++)
        {
            var teamObject = teamsObject.CreateChild("Team" + t);
            var team = teams[t] = teamObject.AddComponent<Team>();
            team.playersRoot = teamObject.CreateChild("Players").Transform;
            team.spawnRoot = teamObject.CreateChild("Spawns").Transform;
            var (centre, facing) = layout.SpawnRows[t];
            ArenaKit.SpawnRow(team.spawnRoot, centre, facing, count: 3, layout.SpawnSpacing, BossSpawnBack);
        }

        bool paint = game.timer >= 1;
        if (paint)
        {
            PaintLevelCreatures.Build(scene, teamsObject, layout.SlimeSpots, layout.BossSpots);
            var bossView = scene.CreateRoot("BossFightView");
            bossView.Transform.Position = layout.BossFightView;
            bossView.Transform.Rotation = Mathx.LookRotation(-layout.BossFightView);
            var bossCamera = bossView.AddComponent<Camera>();
            bossCamera.Enabled = false;
            game.fakeCameraOnBossFight = bossCamera;
        }

        var canvas = scene.CreateRoot("HUD").AddComponent<Canvas>();
        PausePanel.Build(scene);
        var stick = canvas.Object.CreateChild("Joystick");
        stick.AddComponent<UiRect>().Fill();
        stick.AddComponent<Joystick>();
        if (paint)
        {
            ArrowTemplates.AddTo(canvas);
            TimerHud.Build(canvas, game.timer);
            var colors = MainScript.Instance.teamSettings.teams.Take(teams.Length).Select(t => t.color).ToArray();
            ShareBarHud.Build(canvas, colors);
        }
        else KillBarsHud.Build(canvas, teams, game.maxKills);
        if (DevTools.On) DevTools.AddPaintProbe(canvas, PaintProbeKey, SplatAtlas.Create(4, 2, 64, seed: 3), 4, 2);
        ResultScreen.Build(canvas);
        return teams;
    }
}
