/*
 * Loads the first arena level into a test world and checks it as a running whole: teams,
 * navigation, controls and camera, paint surfaces, water, the change to the boss fight and the
 * paint probe. Each test builds its own world through Load and then reads the scene largely
 * through singletons such as TeamsManager.Instance, so the load has to come first. Simulated time
 * moves on through calls such as RunSeconds and RunFrames, which lets a test compare states before
 * and after. Surface and PaintedTexels turn a paint map into texel counts per channel, and Area
 * and UvArea serve the density test.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Levels.Level1;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Levels;

public class Level1Tests
{
    /// <summary>
    /// The caller owns the returned world and disposes it. The development flag and the match
    /// settings go in before the scene is loaded, so that Level1.Build already runs with them in
    /// place.
    /// </summary>
    private static TestWorld Load(bool dev = false)
    {
        var world = new TestWorld();
        world.World.Service<DevTools>().Enabled = dev;
        Match.MatchScene.Settings();
        world.Load(Level1.SceneName, Level1.Build);
        return world;
    }

    [Fact]
    public void Arena_holds_the_player_among_eleven_bots_in_four_teams_of_three()
    {
        using var world = Load();
        var teams = TeamsManager.Instance!.teams;

        Assert.Equal(4, teams.Length);
        Assert.All(teams, t => Assert.Equal(3, t.players.Length));
        Assert.All(teams, t => Assert.Equal(3, t.bossSpawns.Count));
        var characters = GameScript.Instance!.allCharacters;
        // Four teams of three make twelve fighters: the player, found in the first team below, and
        // eleven bots.
        Assert.Equal(12, characters.Count(c => c is PlayerScript or BotScript));
        Assert.Equal(Level1.SlimeSpots.Length, characters.OfType<SlimeScript>().Count());
        // One boss per team, registered after every fighter and waiting hidden.
        Assert.Equal(teams, characters.OfType<BossSlimeScript>().Select(b => b.team));
        Assert.All(characters.OfType<BossSlimeScript>(), b => Assert.False(b.Object.ActiveSelf));
        // FindIndex gives the position of the first slime or boss, so 12 or more means that the
        // first twelve entries hold neither. It gives -1 when there is none, which fails here too.
        Assert.True(characters.FindIndex(c => c is SlimeScript or BossSlimeScript) >= 12);
        Assert.Same(PlayerScript.Instance!.team, teams[0]);
        Assert.Equal(11, GameScript.Instance.allCharacters.OfType<BotScript>().Count());
        // PaintTarget.Instances is static and not tied to this world, so the list is narrowed to
        // targets whose object belongs to this scene.
        var surfaces = ChromaClash.Game.Painting.PaintTarget.Instances.Where(p => p.Object.Scene?.Name == Level1.SceneName).ToList();
        Assert.Equal(15, surfaces.Count);
        Assert.All(surfaces, p => Assert.True(p.validTarget && p.setupComplete, p.Object.Name));
        // The paint probe is a development aid: not there without --dev.
        Assert.Empty(world.World.FindAll<PaintCursorProbe>());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Every_spawn_point_waypoint_and_pickup_lies_on_the_baked_surface_and_all_of_it_is_one_region()
    {
        using var world = Load();
        var surface = NavSurface.Current;
        Assert.True(surface.IsBaked);
        // The first team's spawns are concatenated first, so points[0] below is a spawn point, and
        // each other point is measured against it.
        var points = TeamsManager.Instance!.teams.SelectMany(t => t.spawns.Concat(t.bossSpawns)).Select(s => s.Position)
            .Concat(GameScript.Instance!.waypoints.Select(w => w.Position)).ToList();
        var pickups = world.World.FindAll<Pickup>().ToList();
        Assert.Equal(Level1.Pickups.Length, pickups.Count);
        points.AddRange(pickups.Select(p => p.Transform.Position));
        var grid = surface.Grid!;
        var first = points[0];

        Assert.All(points, p => Assert.True(grid.IsOnSurface(p), $"{p} is off the surface"));
        // Connection to one common point is enough: if A and B both connect to the first point,
        // they also connect to each other, so all points share one region.
        Assert.All(points, p => Assert.True(grid.AreConnected(grid.CellX(first.X), grid.CellZ(first.Z), grid.CellX(p.X), grid.CellZ(p.Z)), $"{p} cannot be reached"));
    }

    [Fact]
    public void Bots_leave_their_spawn_points_armed_and_walk_the_arena()
    {
        using var world = Load();
        var bots = GameScript.Instance!.allCharacters.OfType<BotScript>().ToList();
        // The positions are copied out before time runs, in the same order as the bots, so index i
        // pairs each bot with its own start.
        var start = bots.Select(b => b.Transform.Position).ToList();

        world.RunSeconds(6);

        Assert.All(bots, b => Assert.NotNull(b.weaponScript?.shooter));
        var walked = bots.Select((b, i) => Vector3.Distance(start[i], b.Transform.Position)).ToList();
        // Distance is the straight line from the start, not the path walked, so a bot that circled
        // back counts as still. Two may fall short: of eleven bots, nine must end more than 3
        // units away.
        Assert.True(walked.Count(d => d > 3) >= bots.Count - 2, $"walked {string.Join(", ", walked.Select(d => d.ToString("0.0")))}");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Player_runs_from_its_spawn_toward_the_centre_with_the_stick_up_and_the_view_follows_from_high_behind()
    {
        using var world = Load();
        var player = PlayerScript.Instance!;
        var view = CameraScript.Instance!;
        Assert.Equal("179", TimerUI.Instance!.timerText!.Value);
        var start = player.Transform.Position;

        world.World.Service<ChromaClash.Engine.Input.InputState>().SetKey(ChromaClash.Engine.Input.Key.W, true);
        world.RunSeconds(1.5);

        var moved = player.Transform.Position - start;
        // More than 5 units in 1.5 seconds means an average above 3.3 units a second along +Z,
        // while the X check below keeps the run straight.
        Assert.True(moved.Z > 5, $"moved {moved}");
        Assert.True(MathF.Abs(moved.X) < 0.5f);
        Assert.Equal(Game.Levels.Templates.CharacterAnimations.Run, player.anim!.CurrentStateName);
        var toPlayer = player.Transform.Position - view.Transform.Position;
        // The vector points from the camera to the player. A positive Z puts the camera behind a
        // player running toward +Z, and a Y below -8 puts it more than 8 units above.
        Assert.True(toPlayer.Z > 0 && toPlayer.Y < -8, $"view at {view.Transform.Position}");
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Each row gives a point in x and z, the object a downward ray must meet first there, and the
    /// height of the hit. The ramp rows sit where the slope has climbed to half the platform's
    /// height.
    /// </summary>
    [Theory]
    [InlineData(-10f, -12f, "Floor", 0f)]
    [InlineData(0f, 0f, "Centre", Level1.PlatformHeight)]
    [InlineData(0f, -5.6f, "RampSouth", Level1.PlatformHeight / 2)]
    [InlineData(0f, 5.6f, "RampNorth", Level1.PlatformHeight / 2)]
    [InlineData(-8f, -5f, "Block0", 1.4f)]
    public void Arena_surfaces_answer_rays_from_above_with_paint_coordinates(float x, float z, string surface, float height)
    {
        using var world = Load();

        Assert.True(ChromaClash.Engine.Physics.Physics.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var hit));

        Assert.Equal(surface, hit.Object.Name);
        // The height is compared to two decimal places, which leaves room for float error in the
        // hit on a slope.
        Assert.Equal(height, hit.Point.Y, 2);
        Assert.InRange(hit.TextureCoord2.X, 0f, 1f);
        Assert.InRange(hit.TextureCoord2.Y, 0f, 1f);
        var material = hit.Object.GetComponent<ChromaClash.Engine.Rendering.MeshRenderer>()!.SharedMaterial!;
        Assert.Contains("Paint", material.Shader.Name);
        Assert.NotNull(hit.Object.GetComponent<ChromaClash.Game.Painting.PaintTarget>());
        // Team indices count from 0 but the shader's colour names from 1, so team 0 must match
        // _SplatColor1 and team 3 _SplatColor4.
        for (int t = 0; t < 4; t++)
            Assert.Equal(TeamsManager.Instance!.teams[t].Color, material.GetColor("_SplatColor" + (t + 1)));
    }

    [Fact]
    public void When_the_clock_runs_out_the_boss_fight_begins_with_everyone_at_the_boss_spawn_points()
    {
        using var world = Load();
        var game = GameScript.Instance!;

        // A step of 0.1 covers the 179.5 seconds in about 1795 frames. The fight must not have
        // begun by then; the wait that follows polls for it instead of relying on one exact frame.
        world.RunSeconds(179.5, 0.1);
        Assert.False(game.isBossFight);
        world.RunUntil(() => game.isBossFight, 20, 0.1);
        // The respawns wait one frame; right after it the fighters stand where the fight put them.
        world.RunFrames(1, 0.1);

        // The whole share bar goes, its track and labels with it.
        Assert.False(world.World.FindObject("ShareBar")!.ActiveInHierarchy);
        // Player i of a team belongs at boss spawn i of the same team, so both arrays must keep
        // matching order. The tolerance of 0.3 allows for slight movement in the frame just run.
        foreach (var team in TeamsManager.Instance!.teams)
            for (int i = 0; i < team.players.Length; i++)
                Assert.True(Vector3.Distance(team.bossSpawns[i].Position, team.players[i]!.Transform.Position) < 0.3f);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Overhead_displays_face_the_screen_show_names_and_hide_while_dead()
    {
        using var world = Load();
        var bot = GameScript.Instance!.allCharacters.OfType<BotScript>().First(b => b.team != PlayerScript.Instance!.team);
        // Turning the body by 1.3 radians, about 74 degrees, makes the next check meaningful: a
        // display that merely turned with its bot would no longer match the camera's rotation.
        bot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.3f);
        world.RunFrames(2);

        Assert.True(Mathx.Angle(CameraScript.Instance!.Transform.Rotation, bot.charCanvas!.Transform.Rotation) < 0.01f);
        Assert.Contains(bot.charCanvas.nickText!.Value, ChromaClash.Game.Platform.NamesAndFlags.Instance.Names);
        Assert.Equal(PlayerScript.DefaultNick, PlayerScript.Instance!.charCanvas!.nickText!.Value);
        Assert.Equal(bot.team!.countrySprite, bot.charCanvas.countryFlag);
        Assert.Equal(bot.team.Color, bot.charCanvas.healthFill!.Color);

        // The display must vanish within the damage call itself, since no frame runs before the
        // check. After 2.1 seconds the bot is back, with its health bar full again.
        bot.GetDamaged(100, null);
        Assert.False(bot.charCanvas.Object.ActiveSelf);
        world.RunSeconds(2.1);
        Assert.True(bot.charCanvas.Object.ActiveInHierarchy);
        Assert.Equal(1f, bot.charCanvas.healthFill.FillAmount);
    }

    /// <summary>
    /// Single throws when no target or more than one has the name, so a surface looked up here
    /// needs a unique object name within the level.
    /// </summary>
    private static PaintTarget Surface(string name) =>
        PaintTarget.Instances.Single(p => p.Object.Scene?.Name == Level1.SceneName && p.Object.Name == name);

    /// <summary>Texels of the surface's newest paint map won by each channel (the highest above 0.5).</summary>
    private static int[] PaintedTexels(PaintTarget target)
    {
        var map = (RenderTexture)target.GetComponent<MeshRenderer>()!.SharedMaterial!.GetTexture("_SplatTex")!;
        var counts = new int[4];
        var bytes = map.Bytes;
        // Channels are tried from 3 down to 0 and the first byte above 127 takes the texel, so a
        // texel counts once at most. The highest channel index wins, not the largest value: bytes
        // 200, 0, 130, 0 count for channel 2. A texel with no byte above 127 is left out.
        for (int t = 0; t < map.TexelCount; t++)
            for (int c = 3; c >= 0; c--)
                if (bytes[t * 4 + c] > 127)
                {
                    counts[c]++;
                    break;
                }
        return counts;
    }

    [Fact]
    public void Paint_maps_keep_one_texel_density_from_the_big_floor_to_the_small_crates()
    {
        using var world = Load();
        var surfaces = PaintTarget.Instances.Where(p => p.Object.Scene?.Name == Level1.SceneName).ToList();

        Assert.Equal(TextureSize.Texture1024x1024, Surface("Floor").paintTextureSize);
        foreach (var target in surfaces)
        {
            var renderer = target.GetComponent<MeshRenderer>()!;
            // Texels per world unit: within one step of the power-of-two sizes around the arena's density.
            float density = (int)target.paintTextureSize / (float)Math.Sqrt(Area(renderer.Mesh!, target.Transform.LocalToWorld) / UvArea(renderer.Mesh!));
            // The density is the map's side divided by the square root of world area over UV area.
            // A 1024 map filled completely by a mesh of 900 square units gives 1024 / 30, about
            // 34. A mesh without UV area gives 0 and fails.
            Assert.InRange(density, 20f, 48f);
        }
    }

    /// <summary>
    /// Sums half the cross product's length over the triangles. The corners are transformed first,
    /// so the object's scale counts: legs of 2 and 3 units at a right angle add 3.
    /// </summary>
    private static double Area(Mesh mesh, Matrix4x4 placed) => mesh.Triangles().Sum(t =>
        Vector3.Cross(Vector3.Transform(mesh.Positions[t.Item2], placed) - Vector3.Transform(mesh.Positions[t.Item1], placed),
            Vector3.Transform(mesh.Positions[t.Item3], placed) - Vector3.Transform(mesh.Positions[t.Item1], placed)).Length() / 2.0);

    /// <summary>
    /// The same sum in the second UV set, as a share of the whole map. The absolute value keeps
    /// mirrored triangles from cancelling others: corners (0,0), (0.5,0) and (0,0.5) add 0.125.
    /// </summary>
    private static double UvArea(Mesh mesh) => mesh.Triangles().Sum(t =>
    {
        Vector2 a = mesh.Uv2[t.Item1], b = mesh.Uv2[t.Item2], c = mesh.Uv2[t.Item3];
        return Math.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2.0;
    });

    [Fact]
    public void The_characters_sprays_paint_every_team_channel_on_the_floor_in_their_teams_colours()
    {
        using var world = Load();
        var shooters = world.World.FindAll<ShooterScript>().ToList();
        Assert.Equal(12, shooters.Count);
        // The wiring is checked before any time passes: each painter must write to its team's
        // channel and its particles must carry the colour from the team's record.
        foreach (var shooter in shooters)
        {
            var team = shooter.characterScript!.team!;
            Assert.Equal(team.PaintChannel, shooter.GetComponent<ParticlePainter>()!.brush.splatChannel);
            Assert.Equal(team.Record!.particleColor, shooter.mainParticle!.Material!.Color);
        }

        world.RunSeconds(8);

        var floor = PaintedTexels(Surface("Floor"));
        // The limit applies to each of the four channels separately, so three busy teams cannot
        // hide a fourth that paints nothing. On the floor's 1024 by 1024 map, 2000 texels are
        // about 0.2 percent.
        Assert.All(floor, n => Assert.True(n > 2000, $"floor texels per channel: {string.Join(", ", floor)}"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_canal_water_is_the_match_controllers_wave_controller_off_the_walkable_surface_and_ripples_under_the_sprays()
    {
        using var world = Load();
        var waves = GameScript.Instance!.WaveController!;

        Assert.Equal("Water", waves.Object.Name);
        Assert.Equal(GameLayers.Water, waves.Object.Layer);
        Assert.Equal("Custom/WaveSurface", waves.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader.Name);
        Assert.Same(waves, world.World.FindAll<WaveController>().Single());
        // Spray falls through the water onto the floor below, where it paints and starts the ripple.
        Assert.All(world.World.FindAll<ParticlePainter>(), p => Assert.False(Layers.Contains(p.GetComponent<ParticleSystem>()!.CollisionMask, GameLayers.Water)));
        var grid = NavSurface.Current.Grid!;
        // The canal's corners are two-dimensional, with Y standing for world z, hence middle.Y in
        // the third place of the vectors below.
        foreach (var (min, max) in Level1.Canal)
        {
            var middle = (min + max) / 2;
            Assert.False(grid.IsOnSurface(new Vector3(middle.X, 0, middle.Y)), $"canal at {middle} is walkable");
            // Unlike the spray, this ray does stop at the water, so the water object has to keep a
            // collider that rays can hit.
            Assert.True(Physics.Raycast(new Vector3(middle.X, 5, middle.Y), -Vector3.UnitY, out var hit));
            Assert.Same(waves.Object, hit.Object);
        }

        world.RunUntil(() => waves.Waves.Count > 0, maxFrames: 60 * 8);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Holding_the_probe_key_paints_under_the_pointer_in_the_chosen_channel_and_the_label_names_it()
    {
        // The probe is present only with the development flag on, and Single below relies on
        // finding exactly one.
        using var world = Load(dev: true);
        // Nobody else paints: the characters stay out of it.
        world.World.FindObject("Teams")!.SetActive(false);
        world.RunFrames(2);
        var input = world.World.Service<InputState>();
        // The input's screen size and the camera's aspect must describe the same 1280 by 720
        // screen, or the projected spot and the pointer's ray would not meet at the same place on
        // the floor.
        input.ScreenSize = new Vector2(1280, 720);
        Camera.ScreenAspect = 1280f / 720f;
        var spot = new Vector3(-7, 0, -9);
        input.MovePointer(Vector2.Zero);
        var screen = Camera.Main!.WorldToScreenPoint(spot, input.ScreenSize);
        input.MovePointer(new Vector2(screen.X, screen.Y));
        var label = world.World.FindAll<PaintCursorProbe>().Single().label!;
        world.RunSeconds(0.5);
        // A channel of -1 means that there is no paint under the pointer. Checking it first proves
        // that the later result comes from the probe.
        Assert.Equal(-1, PaintTarget.CursorChannel());
        Assert.Contains("under the pointer: no paint", label.Value);

        // Key 3 selects channel 2, as channels count from 0. It gets a frame of its own before the
        // paint key goes down, so the choice is made before the first stroke.
        input.SetKey(Key.Digit3, true);
        world.RunFrames(1);
        input.SetKey(ArenaMatch.PaintProbeKey, true);
        world.RunFrames(3);
        input.SetKey(ArenaMatch.PaintProbeKey, false);
        world.RunSeconds(0.5);

        Assert.Equal(2, PaintTarget.CursorChannel());
        Assert.Equal(TeamsManager.Instance!.teams[2].Color, PaintTarget.CursorColor());
        Assert.Contains("under the pointer: channel 2", label.Value);
        Assert.Equal(TeamsManager.Instance.teams[2].Color, label.Color);
        var floor = PaintedTexels(Surface("Floor"));
        // Paint in channel 2 alone is not enough: the other three must be empty, which also
        // confirms that the deactivated teams added nothing.
        Assert.True(floor[2] > 0 && floor[0] + floor[1] + floor[3] == 0, string.Join(", ", floor));
        Assert.Empty(world.Errors);
    }
}
