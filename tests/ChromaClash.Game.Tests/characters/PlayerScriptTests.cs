/*
 * Runs the player's character in a small match and checks its steering, its camera, its name
 * display and the weapon it takes from the save. The steering and camera tests start from Level,
 * which builds a world with a camera and a joystick, and drive the player through Stick and
 * simulated time. The display and weapon tests call MatchScene.Build themselves and fill the save
 * in its extra callback. The player, game, joystick and save are reached through static members,
 * so each test builds its own world and disposes of it at the end.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Match;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Tests.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class PlayerScriptTests
{
    /// <summary>
    /// A yaw other than zero tells the spawn direction from the world axes: 90 turns the forward
    /// direction from +Z to +X, so stick-up must move the player along X.
    /// </summary>
    private const float SpawnYaw = 90;

    /// <summary>
    /// The caller owns the returned world and has to dispose of it, which the tests do with a using
    /// variable. Two teams of one are built, and the camera and joystick are added in the extra
    /// callback, so they are part of the scene by the time Build returns.
    /// </summary>
    private static (TestWorld World, PlayerScript Player, CameraScript View) Level()
    {
        var world = new TestWorld();
        CameraScript view = null!;
        MatchScene.Build(world, new[] { 1, 1 }, player: CharacterTemplates.Player, spawnYaw: SpawnYaw, extra: s =>
        {
            var o = s.CreateRoot("Main Camera");
            o.AddComponent<Camera>();
            view = o.AddComponent<CameraScript>();
            s.CreateRoot("Canvas").AddComponent<Canvas>().Object.CreateChild("Joystick").AddComponent<Joystick>();
        });
        return (world, PlayerScript.Instance!, view);
    }

    /// <summary>
    /// The deflection is state that stays set until the next call, so one call steers through all
    /// the frames that follow. It goes in as gamepad input and not through the on-screen joystick.
    /// </summary>
    private static void Stick(TestWorld world, Vector2 deflection) =>
        world.World.Service<InputState>().SetGamepad(true, deflection);

    private static bool IsMove(PlayerScript p) => p.anim!.GetBool(BaseCharacterScript.IsMoveParameter);

    [Fact]
    public void Stick_up_moves_along_the_spawn_forward_even_after_turning_and_respawning()
    {
        var (world, player, _) = Level();
        using var scope = world;
        var spawnForward = Vector3.UnitX;
        Assert.True(Vector3.Distance(spawnForward, player.startForward) < 1e-5f);
        player.Transform.Rotation = Quaternion.Identity;
        // Damage far above full health knocks the player out, and the 2.1 s that follow cover its
        // return. The turn by -2 radians comes afterwards, so neither the respawn nor the current
        // facing can pass for the stick's basis.
        player.GetDamaged(1000, null);
        world.RunSeconds(2.1);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -2f);
        var start = player.Transform.Position;

        Stick(world, new Vector2(0, 1));
        world.RunSeconds(1);

        var moved = player.Transform.Position - start;
        Assert.True(IsMove(player));
        // One second at full deflection covers RunSpeed units, compared to one decimal place. The
        // movement must be all on X, with Z unchanged to three decimals.
        Assert.Equal(CharacterTemplates.RunSpeed, moved.X, 1);
        Assert.Equal(0f, moved.Z, 3);
        Assert.True(Mathx.Angle(Mathx.LookRotation(spawnForward), player.Transform.Rotation) < 1f, "turned toward the stick");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Speed_follows_the_deflection(float deflection)
    {
        var (world, player, _) = Level();
        using var scope = world;
        var start = player.Transform.Position;

        Stick(world, new Vector2(deflection, 0));
        world.RunSeconds(1);

        // Distance after one second equals speed, so a deflection of 0.5 must cover half of
        // RunSpeed, give or take 0.05 units.
        Assert.InRange(Vector3.Distance(start, player.Transform.Position), CharacterTemplates.RunSpeed * deflection - 0.05f, CharacterTemplates.RunSpeed * deflection + 0.05f);
    }

    [Fact]
    public void Released_stick_clears_is_move_and_keeps_the_player_in_place()
    {
        var (world, player, _) = Level();
        using var scope = world;
        Stick(world, new Vector2(1, 0));
        world.RunSeconds(0.5);
        var rotation = player.Transform.Rotation;

        Stick(world, Vector2.Zero);
        // The player gets one frame to notice the released stick before its resting position is
        // taken. The rotation was read before the release, so a turn made while stopping would
        // show too.
        world.RunFrames(1);
        var stop = player.Transform.Position;
        world.RunSeconds(1);

        Assert.False(IsMove(player));
        Assert.Equal(stop, player.Transform.Position);
        Assert.Equal(rotation, player.Transform.Rotation);
    }

    [Fact]
    public void Paused_player_neither_moves_nor_turns()
    {
        var (world, player, _) = Level();
        using var scope = world;
        var (position, rotation) = (player.Transform.Position, player.Transform.Rotation);

        player.isPaused = true;
        Stick(world, new Vector2(1, 0));
        world.RunSeconds(1);

        Assert.False(IsMove(player));
        Assert.Equal(position, player.Transform.Position);
        Assert.Equal(rotation, player.Transform.Rotation);
    }

    [Fact]
    public void Match_end_hides_the_joystick()
    {
        var (world, player, _) = Level();
        using var scope = world;

        // The joystick is checked with no frame in between, so GameEnd has to hide it within the
        // call. The stick is deflected only afterwards, to show that gamepad input no longer moves
        // the player either.
        GameScript.Instance!.GameEnd();

        Assert.False(Joystick.Instance!.Object.ActiveSelf);
        Stick(world, new Vector2(1, 0));
        var position = player.Transform.Position;
        world.RunSeconds(1);
        Assert.Equal(position, player.Transform.Position);
    }

    [Fact]
    public void View_snaps_to_the_fake_camera_then_follows_the_camera_target_at_that_offset()
    {
        var (world, player, view) = Level();
        using var scope = world;

        // No frame has run since Level returned, so the view must already be in place once the
        // scene is built, with no glide towards the fake camera.
        Assert.Equal(player.camTarget, view.targetTransform);
        Assert.Equal(player.fakeCamera!.Transform.Position, view.Transform.Position);
        Assert.Equal(player.fakeCamera.FieldOfView, view.curCamera.FieldOfView);
        // CameraOffset is given in the player's own frame. Turning it by the spawn rotation yields
        // the world-space offset that the view keeps.
        var expected = Vector3.Transform(CharacterTemplates.CameraOffset, player.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, view.offset) < 1e-4f);
        var forward = view.Transform.Forward;
        // Pitch is the angle between the view direction and its own projection on the ground
        // plane, which leaves yaw out of the comparison.
        var pitch = Mathx.Angle(forward, new Vector3(forward.X, 0, forward.Z));
        Assert.Equal(CharacterTemplates.CameraPitch, pitch, 2);
    }

    [Fact]
    public void Fake_camera_rides_along_without_turning()
    {
        var (world, player, view) = Level();
        using var scope = world;
        var rotation = player.fakeCamera!.Transform.Rotation;

        // Moves and turns the player at once: the fake camera must take over the movement but not
        // the turn. Two seconds give the view time to come within 0.01 units of its place.
        player.Transform.Position += new Vector3(3, 0, 2);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2);
        world.RunSeconds(2);

        // camOffset is added without being rotated, although the player has just turned; an offset
        // that turned along would put the camera elsewhere.
        Assert.True(Vector3.Distance(player.Transform.Position + player.camOffset, player.fakeCamera.Transform.Position) < 1e-4f);
        Assert.True(Mathx.Angle(rotation, player.fakeCamera.Transform.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(player.camTarget!.Position + view.offset, view.Transform.Position) < 0.01f);
        Assert.Equal(rotation, view.Transform.Rotation);
    }

    [Fact]
    public void Spawn_orientation_is_kept_as_the_stick_basis()
    {
        var (world, player, _) = Level();
        using var scope = world;

        Assert.Equal(player.Transform.Forward, player.startForward);
        Assert.Equal(player.Transform.Right, player.startRight);
    }

    /// <summary>
    /// Extends the regular player template with a name display. The canvas and its text are wired
    /// up before the factory returns, so the player has its charCanvas from the moment it is in the
    /// scene.
    /// </summary>
    private static ObjectTemplate PlayerWithDisplay() => new("Player", () =>
    {
        var root = CharacterTemplates.Player.BuildDetached();
        var display = root.CreateChild("Display");
        var canvas = display.AddComponent<CharCanvasScript>();
        canvas.nickText = display.CreateChild("Nick").AddComponent<Text>();
        root.GetComponent<PlayerScript>()!.charCanvas = canvas;
        return root;
    });

    [Theory]
    [InlineData("", "It's You")]
    [InlineData("Zed", "Zed")]
    public void Display_shows_the_saved_nickname_or_its_you(string saved, string shown)
    {
        using var world = new TestWorld();
        // The nickname is saved inside extra because the text is read right after Build, with no
        // frame in which a later change could reach the display.
        MatchScene.Build(world, new[] { 1 }, player: PlayerWithDisplay(), extra: _ => ChromaClash.Game.Progress.SLS.Data.nick.Value = saved);

        Assert.Equal(shown, PlayerScript.Instance!.charCanvas!.nickText!.Value);
    }

    [Fact]
    public void Player_carries_the_selected_weapon_at_its_saved_level()
    {
        using var world = new TestWorld();
        MatchScene.Build(world, new[] { 1 }, player: CharacterTemplates.Player, extra: _ =>
        {
            var weapons = ChromaClash.Game.Flow.MainScript.Instance.weaponsData.weapons;
            // Replaces the weapon's template with a bare WeaponScript, so the damage checked below
            // comes from the weapon's record and the saved level, not from a model.
            weapons[1].templateForGame = new ObjectTemplate("Test weapon", () =>
            {
                var o = new SceneObject("Test weapon");
                o.AddComponent<WeaponScript>();
                return o;
            });
            var data = ChromaClash.Game.Progress.SLS.Data;
            data.weaponLevel.LateInit(new int[weapons.Length]);
            // Saved levels count from 1, and the first adds nothing: level 3 means the base damage
            // plus two steps of damagePerLevel.
            data.weaponLevel[1] = 3;
            data.selectedWeapon.Value = 1;
        });
        var player = PlayerScript.Instance!;
        var record = ChromaClash.Game.Flow.MainScript.Instance.weaponsData.weapons[1];

        Assert.NotNull(player.weaponScript);
        Assert.Equal(player.handSlot, player.weaponScript!.Transform.Parent);
        Assert.Equal(record.baseDamage + 2 * record.damagePerLevel, player.weaponScript.damage);
    }

    /// <summary>
    /// Columns are the saved choice, the saved level of each weapon (0 means not owned), the weapon
    /// expected in the hand and its expected level. Every unusable choice falls back to weapon 0,
    /// at level 1 if that one isn't owned either.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1, 0, 0 }, 0, 1)]   // beyond the table
    [InlineData(-1, new[] { 2, 0, 0 }, 0, 2)]
    [InlineData(1, new[] { 1, 0, 0 }, 0, 1)]   // not owned
    [InlineData(0, new[] { 0, 0, 0 }, 0, 1)]   // even the first weapon unowned in a damaged store
    [InlineData(2, new[] { 1, 0, 3 }, 2, 3)]   // a sound choice stays
    public void Player_always_carries_an_owned_weapon_whatever_the_saved_choice(int saved, int[] levels, int carried, int level)
    {
        using var world = new TestWorld();
        MatchScene.Build(world, new[] { 1 }, player: CharacterTemplates.Player, extra: _ =>
        {
            var data = ChromaClash.Game.Progress.SLS.Data;
            data.weaponLevel.LateInit(levels);
            for (int i = 0; i < levels.Length; i++) data.weaponLevel[i] = levels[i];
            data.selectedWeapon.Value = saved;
        });
        var weapon = PlayerScript.Instance!.weaponScript;
        var record = ChromaClash.Game.Flow.MainScript.Instance.weaponsData.weapons[carried];

        Assert.NotNull(weapon);
        // weaponLvl counts from 0 while the saved level counts from 1. The row with -1 and levels
        // 2, 0, 0 thus expects weapon 0 with weaponLvl 1 and one step of extra damage.
        Assert.Equal((carried, level - 1), (weapon!.weaponId, weapon.weaponLvl));
        Assert.Equal(record.baseDamage + (level - 1) * record.damagePerLevel, weapon.damage);
        Assert.Empty(world.Errors);
        // The range checks come first, so the choices -1 and 5 never index the array. A corrected
        // choice must be logged exactly once and a sound one not at all, and the save must end up
        // holding the weapon carried.
        bool corrected = saved < 0 || saved >= levels.Length || levels[saved] < 1;
        Assert.Equal(corrected ? 1 : 0, world.Capture.Infos.Count(l => l.Contains("saved weapon")));
        Assert.Equal(carried, ChromaClash.Game.Progress.SLS.Data.selectedWeapon.Value);
    }
}
