using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels.Hud;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Match;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Levels.Tutor;

/// <summary>
/// "TutorLevel": three rooms in a row. The player starts in the first facing a lone bot; knocking it out
/// sinks the gate to the slime's room; walking on past the slime sinks the gate to the bosses; stepping into
/// their room starts the boss fight, won when the other team's boss falls. A yellow arrow at the player's feet points at the current goal, and
/// a hand shows how to drag the stick until it is first moved.
/// </summary>
public static class TutorLevel
{
    public const string SceneName = "TutorLevel";
    public const float HalfWidth = 6f;
    public const float SouthEnd = -8f;
    public const float NorthEnd = 26f;
    public const float SlimeGateZ = 4f;
    public const float BossGateZ = 14f;
    public const float GateWidth = 3f;
    public const float GateHeight = 1.5f;
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.6f;
    public static readonly Vector3 PlayerStart = new(0, 0, -5);
    public static readonly Vector3 BotStart = new(0, 0, 1.5f);
    public static readonly Vector3 SlimeSpot = new(0, 0, 9.5f);
    public static readonly Vector3 SlimeZoneCenter = new(0, 1, 12.6f);
    public static readonly Vector3 SlimeZoneSize = new(2 * HalfWidth, 2, 1.6f);
    public static readonly Vector3[] BossSpots = { new(-2.6f, 0, 22), new(2.6f, 0, 22) };
    public static readonly Vector3 BossZoneCenter = new(0, 1, 16.8f);
    public static readonly Vector3 BossZoneSize = new(2 * HalfWidth, 2, 1.5f);
    // Far enough ahead that, pointing up the screen, the chevron clears the player's name and health bar.
    public const float ArrowAhead = 3.3f;
    public static readonly Vector3 GateSize = new(GateWidth, GateHeight, WallThickness);

    private static readonly Vector4 ArrowColor = new(1f, 0.84f, 0.12f, 1f);
    private static readonly Vector4 GateColor = new(0.55f, 0.6f, 0.75f, 1f);
    private static readonly Vector4 PadColor = new(0.93f, 0.9f, 0.98f, 1f);

    public static void Build(Scene scene)
    {
        var game = scene.CreateRoot("GameController").AddComponent<GameScript>();
        var tutor = scene.CreateRoot("Tutor").AddComponent<TutorScript>();
        tutor.minDistForArrow = 5f;
        tutor.downHeight = 2f;
        tutor.downSpeed = 1f;

        var kit = new ArenaKit(scene);
        BuildArena(kit);
        var arena = kit.Root;
        tutor.gateToSlime = Gate(arena, "GateToSlime", SlimeGateZ);
        tutor.gateToBoss = Gate(arena, "GateToBoss", BossGateZ);
        // The gates are colliders too: a closed one blocks the way, a sunk one lets the floor through.
        kit.BakeNavigation(NavSettings());

        var sun = scene.CreateRoot("Sun");
        sun.Transform.Rotation = Mathx.LookRotation(new Vector3(0.3f, -0.85f, 0.5f));
        sun.AddComponent<DirectionalLight>();
        var view = scene.CreateRoot("Main Camera");
        view.Tag = Camera.MainCameraTag;
        view.AddComponent<Camera>();
        view.AddComponent<CameraScript>();

        var waypoints = scene.CreateRoot("Waypoints");
        foreach (var p in new[] { PlayerStart, BotStart, SlimeSpot, new Vector3(-3, 0, 8), new Vector3(3, 0, 11) }) waypoints.CreateChild("Waypoint", p);
        game.waypointsRoot = waypoints.Transform;

        var teamsObject = scene.CreateRoot("Teams");
        teamsObject.AddComponent<TeamsManager>();
        var ours = Team(teamsObject, "Team0");
        var theirs = Team(teamsObject, "Team1");
        var player = Place(CharacterTemplates.Player, ours, PlayerStart, Vector3.UnitZ);
        var bot = Place(CharacterTemplates.Bot, theirs, BotStart, -Vector3.UnitZ);
        bot.charCanvas?.SetNick("Trainee");
        tutor.TutorBot = bot.Object;
        tutor.tutorArrow = Arrow(player.Object);

        // A neutral slime to fill, and a boss for each team, hidden until the fight; the arrow's last goal is the other team's.
        Pad(arena, "SlimePad", SlimeSpot);
        foreach (var spot in BossSpots) Pad(arena, "BossPad", spot);
        PaintLevelCreatures.Build(scene, teamsObject, new[] { SlimeSpot }, BossSpots);
        tutor.TutorSlime = scene.RootObjects.First(o => o.Name == "Slimes").Transform.GetChild(0).Object;
        tutor.TutorBoss = scene.RootObjects.First(o => o.Name == "Bosses").Transform.GetChild(1).Object;

        // Level-data events: the bot's knock-out opens the slime's room, passing the slime opens the boss's room,
        // stepping in starts the fight, which ends the match when one boss is left.
        bot.OnDie.AddListener(tutor.OpenSlimeGate);
        Trigger(scene, "SlimeZone", SlimeZoneCenter, SlimeZoneSize).onTriggerEnter.AddListener(tutor.OpenBossFight);
        Trigger(scene, "BossZone", BossZoneCenter, BossZoneSize).onTriggerEnter.AddListener(() => game.StartBossFight(false));
        // Nobody comes back in the tutorial: a knocked-out player starts the lesson again.
        player.OnDie.AddListener(() =>
        {
            if (!LevelLoader.IsMoving) LoadScreen.Instance.Show(() => LevelLoader.LoadLevel(SceneName, false));
        });

        BuildHud(scene, player);
    }

    private static void BuildArena(ArenaKit kit)
    {
        var floor = kit.Surface("tutorial floor", Level1.Level1.FloorColor);
        var wall = kit.Surface("tutorial wall", Level1.Level1.WallColor);
        float length = NorthEnd - SouthEnd, middleZ = (NorthEnd + SouthEnd) / 2;
        kit.Floor("Floor", new Vector2(2 * HalfWidth, length), floor, new Vector3(0, 0, middleZ));
        kit.Backdrop("Surroundings", new Vector3(0, -0.02f, middleZ), MeshBuilder.Plane(80, 90), Level1.Level1.SurroundColor);

        float side = HalfWidth + WallThickness / 2;
        var sideWall = new Vector3(length + 2 * WallThickness, WallHeight, WallThickness);
        kit.Wall("WallWest", new Vector3(-side, 0, middleZ), sideWall, panels: 4, wall, yaw: 90);
        kit.Wall("WallEast", new Vector3(side, 0, middleZ), sideWall, panels: 4, wall, yaw: 90);
        var endWall = new Vector3(2 * HalfWidth, WallHeight, WallThickness);
        kit.Wall("WallSouth", new Vector3(0, 0, SouthEnd - WallThickness / 2), endWall, panels: 2, wall);
        kit.Wall("WallNorth", new Vector3(0, 0, NorthEnd + WallThickness / 2), endWall, panels: 2, wall);

        // The walls between the rooms, on both sides of each gate.
        float piece = HalfWidth - GateWidth / 2;
        foreach (float z in new[] { SlimeGateZ, BossGateZ })
            foreach (float s in new[] { -1f, 1f })
                kit.Wall("Divider", new Vector3(s * (GateWidth / 2 + piece / 2), 0, z), new Vector3(piece, WallHeight, WallThickness), panels: 1, wall);
    }

    /// <summary>A gate closing the gap of a dividing wall; it sinks into the floor to open.</summary>
    private static SceneObject Gate(SceneObject arena, string name, float z)
    {
        var gate = arena.CreateChild(name, new Vector3(0, GateHeight / 2, z));
        gate.Layer = GameLayers.Wall;
        var renderer = gate.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.RoundedBox(GateSize, 0.12f);
        renderer.SharedMaterials = new[] { new Material(Shader.Find(CharacterArt.LitShader), name) { Color = GateColor } };
        gate.AddComponent<BoxCollider>().Size = GateSize;
        return gate;
    }

    private static void Pad(SceneObject arena, string name, Vector3 at)
    {
        var pad = arena.CreateChild(name, at);
        var ring = pad.CreateChild("Pad", new Vector3(0, 0.02f, 0)).AddComponent<MeshRenderer>();
        ring.Mesh = MeshBuilder.Cylinder(1.3f, 0.04f, 32);
        ring.SharedMaterials = new[] { new Material(Shader.Find(CharacterArt.LitShader), name + " pad") { Color = PadColor } };
        ring.CastShadows = false;
    }

    private static Team Team(SceneObject teamsObject, string name)
    {
        var o = teamsObject.CreateChild(name);
        var team = o.AddComponent<Team>();
        team.playersRoot = o.CreateChild("Players").Transform;
        return team;
    }

    private static BaseCharacterScript Place(ObjectTemplate template, Team team, Vector3 at, Vector3 facing)
    {
        var copy = template.Instantiate(team.playersRoot, at, Mathx.LookRotation(facing));
        var character = copy.GetComponent<BaseCharacterScript>()!;
        character.team = team;
        return character;
    }

    /// <summary>A flat chevron on the floor ahead of the player's feet.</summary>
    private static SceneObject Arrow(SceneObject player)
    {
        var arrow = player.CreateChild("TutorArrow", new Vector3(0, 0.06f, 0));
        var chevron = arrow.CreateChild("Chevron", new Vector3(0, 0, ArrowAhead));
        var b = new MeshBuilder();
        var bar = MeshBuilder.RoundedBox(new Vector3(0.26f, 0.06f, 1.05f), 0.04f);
        // Each bar leans in toward the middle ahead, so the two meet in a tip pointing at the goal.
        foreach (float s in new[] { -1f, 1f })
            b.AddMesh(bar, Matrix4x4.CreateRotationY(-s * MathF.PI / 4) * Matrix4x4.CreateTranslation(s * 0.34f, 0, -0.3f));
        var renderer = chevron.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("Chevron");
        renderer.SharedMaterials = new[] { new Material(Shader.Find(ShaderNames.Unlit), "tutorial arrow") { Color = ArrowColor } };
        renderer.CastShadows = false;
        return arrow;
    }

    private static TriggetChecker Trigger(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var o = scene.CreateRoot(name);
        o.Transform.Position = center;
        var volume = o.AddComponent<BoxCollider>();
        volume.Size = size;
        volume.IsTrigger = true;
        var trigger = o.AddComponent<TriggetChecker>();
        trigger.disableAfter = true;
        return trigger;
    }

    private static void BuildHud(Scene scene, BaseCharacterScript player)
    {
        var canvas = scene.CreateRoot("HUD").AddComponent<Canvas>();
        PausePanel.Build(scene);
        var stick = canvas.Object.CreateChild("Joystick");
        stick.AddComponent<UiRect>().Fill();
        stick.AddComponent<Joystick>();

        // The hint: the hand drags beside the player toward the way ahead; it goes at the first stick move.
        var hint = canvas.Object.CreateChild("StickHint");
        var hintRect = hint.AddComponent<UiRect>();
        hintRect.Fill();
        hint.AddComponent<LegacyTutorHand>();
        var label = UiKit.Label(hintRect, "Label", "DRAG TO MOVE", 64, UiKit.Ink, bold: true);
        label.Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(900, 100));
        var handObject = hint.CreateChild("Hand");
        handObject.AddComponent<UiRect>().Place(new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        var art = handObject.CreateChild("Art").AddComponent<Image>();
        art.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), new Vector2(0.46f, 0.02f));
        art.Sprite = "hand";
        art.RaycastTarget = false;
        handObject.AddComponent<Engine.Animation.AnimationController>();
        var hand = hint.AddComponent<TutorHand>();
        hand.hand = handObject;
        hand.canvas = canvas;
        var gesture = hint.AddComponent<TutorHandGesture>();
        gesture.hand = hand;
        gesture.art = art;
        hint.AddComponent<StickLesson>().player = player.Transform;
        handObject.SetActive(false);

        ResultScreen.Build(canvas);
    }

    public static NavBakeSettings NavSettings() => new()
    {
        Min = new Vector2(-HalfWidth - 1, SouthEnd - 1),
        Max = new Vector2(HalfWidth + 1, NorthEnd + 1),
        CellSize = 0.25f,
        AgentRadius = 0.4f,
        MaxStepHeight = 0.3f,
        MaxSlope = 30f,
    };
}
