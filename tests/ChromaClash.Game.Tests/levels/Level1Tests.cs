using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Level1;
using ChromaClash.Game.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Levels;

public class Level1Tests
{
    private static TestWorld Load()
    {
        var world = new TestWorld();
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
        Assert.Equal(12, GameScript.Instance!.allCharacters.Count);
        Assert.Same(PlayerScript.Instance!.team, teams[0]);
        Assert.Equal(11, GameScript.Instance.allCharacters.OfType<BotScript>().Count());
        var surfaces = ChromaClash.Game.Painting.PaintTarget.Instances.Where(p => p.Object.Scene?.Name == Level1.SceneName).ToList();
        Assert.Equal(14, surfaces.Count);
        Assert.All(surfaces, p => Assert.True(p.validTarget && p.setupComplete, p.Object.Name));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Every_spawn_point_and_waypoint_lies_on_the_baked_surface_and_all_of_it_is_one_region()
    {
        using var world = Load();
        var surface = NavSurface.Current;
        Assert.True(surface.IsBaked);
        var points = TeamsManager.Instance!.teams.SelectMany(t => t.spawns.Concat(t.bossSpawns)).Select(s => s.Position)
            .Concat(GameScript.Instance!.waypoints.Select(w => w.Position)).ToList();
        var grid = surface.Grid!;
        var first = points[0];

        Assert.All(points, p => Assert.True(grid.IsOnSurface(p), $"{p} is off the surface"));
        Assert.All(points, p => Assert.True(grid.AreConnected(grid.CellX(first.X), grid.CellZ(first.Z), grid.CellX(p.X), grid.CellZ(p.Z)), $"{p} cannot be reached"));
    }

    [Fact]
    public void Bots_stand_at_their_spawn_points_for_now()
    {
        using var world = Load();
        var bots = GameScript.Instance!.allCharacters.OfType<BotScript>().ToList();
        var start = bots.Select(b => b.Transform.Position).ToList();

        world.RunSeconds(5);

        Assert.Equal(start, bots.Select(b => b.Transform.Position));
        Assert.All(bots, b => Assert.NotNull(b.targetEnemy));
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
        Assert.True(moved.Z > 5, $"moved {moved}");
        Assert.True(MathF.Abs(moved.X) < 0.5f);
        Assert.Equal(Game.Levels.Templates.CharacterAnimations.Run, player.anim!.CurrentStateName);
        var toPlayer = player.Transform.Position - view.Transform.Position;
        Assert.True(toPlayer.Z > 0 && toPlayer.Y < -8, $"view at {view.Transform.Position}");
        Assert.Empty(world.Errors);
    }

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
        Assert.Equal(height, hit.Point.Y, 2);
        Assert.InRange(hit.TextureCoord2.X, 0f, 1f);
        Assert.InRange(hit.TextureCoord2.Y, 0f, 1f);
        var material = hit.Object.GetComponent<ChromaClash.Engine.Rendering.MeshRenderer>()!.SharedMaterial!;
        Assert.Contains("Paint", material.Shader.Name);
        Assert.NotNull(hit.Object.GetComponent<ChromaClash.Game.Painting.PaintTarget>());
        for (int t = 0; t < 4; t++)
            Assert.Equal(TeamsManager.Instance!.teams[t].Color, material.GetColor("_SplatColor" + (t + 1)));
    }

    [Fact]
    public void When_the_clock_runs_out_the_boss_fight_begins_with_everyone_at_the_boss_spawn_points()
    {
        using var world = Load();
        var game = GameScript.Instance!;

        world.RunSeconds(180.5, 0.1);

        Assert.True(game.isBossFight);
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
        bot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.3f);
        world.RunFrames(2);

        Assert.True(Mathx.Angle(CameraScript.Instance!.Transform.Rotation, bot.charCanvas!.Transform.Rotation) < 0.01f);
        Assert.Contains(bot.charCanvas.nickText!.Value, ChromaClash.Game.Platform.NamesAndFlags.Instance.Names);
        Assert.Equal(PlayerScript.DefaultNick, PlayerScript.Instance!.charCanvas!.nickText!.Value);
        Assert.Equal(bot.team!.countrySprite, bot.charCanvas.countryFlag);
        Assert.Equal(bot.team.Color, bot.charCanvas.healthFill!.Color);

        bot.GetDamaged(40, null);
        Assert.Equal(0.6f, bot.charCanvas.healthFill.FillAmount, 3);
        bot.GetDamaged(60, null);
        Assert.False(bot.charCanvas.Object.ActiveSelf);
        world.RunSeconds(2.1);
        Assert.True(bot.charCanvas.Object.ActiveInHierarchy);
        Assert.Equal(1f, bot.charCanvas.healthFill.FillAmount);
    }
}
