using System.Numerics;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Tests.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class PlayerScriptTests
{
    private static (TestWorld World, PlayerScript Player, CameraScript View) Level()
    {
        var world = new TestWorld();
        CameraScript view = null!;
        MatchScene.Build(world, new[] { 1, 1 }, player: CharacterTemplates.Player, extra: s =>
        {
            var o = s.CreateRoot("Main Camera");
            o.AddComponent<Camera>();
            view = o.AddComponent<CameraScript>();
        });
        return (world, PlayerScript.Instance!, view);
    }

    [Fact]
    public void View_snaps_to_the_fake_camera_then_follows_the_camera_target_at_that_offset()
    {
        var (world, player, view) = Level();
        using var scope = world;

        Assert.Equal(player.camTarget, view.targetTransform);
        Assert.Equal(player.fakeCamera!.Transform.Position, view.Transform.Position);
        Assert.Equal(player.fakeCamera.FieldOfView, view.curCamera.FieldOfView);
        Assert.Equal(CharacterTemplates.CameraOffset, view.offset);
        var pitch = Mathx.Angle(view.Transform.Forward, new Vector3(0, 0, 1));
        Assert.Equal(CharacterTemplates.CameraPitch, pitch, 2);
    }

    [Fact]
    public void Fake_camera_rides_along_without_turning()
    {
        var (world, player, view) = Level();
        using var scope = world;
        var rotation = player.fakeCamera!.Transform.Rotation;

        player.Transform.Position += new Vector3(3, 0, 2);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2);
        world.RunSeconds(2);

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
}
