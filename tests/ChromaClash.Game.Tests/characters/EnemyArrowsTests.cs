/*
 * Checks the arrows at the screen's edge that point to enemies out of view. The first test calls
 * EdgePoint alone and compares the edge position and angle for the four main directions. The
 * second builds a match with a camera and HUD, moves the characters by hand and calls
 * UpdateArrows, which must show, place or hide each enemy's arrow. Both rely on ForwardCamera, a
 * view from the origin along +Z, so that positions can be read directly as left, right, up and
 * down.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Tests.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class EnemyArrowsTests
{
    private static Camera ForwardCamera(Scene scene)
    {
        var view = scene.CreateRoot("Main Camera");
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.Aspect = 16f / 9f;
        return camera;
    }

    /// <summary>
    /// The edge point is in viewport units, with (0.5, 0.5) the centre, where the player stands. A
    /// character 100 to the right gives (1, 0.5) and angle 0; angles grow from there towards up, so
    /// up is 90 and down -90.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 1f, 0.5f, 0f)]
    [InlineData(-100f, 0f, 0f, 0.5f, 180f)]
    [InlineData(0f, 100f, 0.5f, 1f, 90f)]
    [InlineData(0f, -100f, 0.5f, 0f, -90f)]
    public void Off_screen_character_gets_the_edge_point_and_angle_of_its_direction(float x, float y, float edgeX, float edgeY, float angle)
    {
        using var world = new TestWorld();
        var camera = ForwardCamera(world.EmptyScene());
        world.RunFrames(1);
        var player = new Vector3(0, 0, 10);

        Assert.True(EnemyArrowsManager.EdgePoint(camera, player, player + new Vector3(x, y, 0), out var viewport, out float a));

        Assert.Equal(edgeX, viewport.X, 3);
        Assert.Equal(edgeY, viewport.Y, 3);
        // Left may come out as 180 or -180, which are the same direction, so the sign is dropped
        // in that case.
        Assert.Equal(angle, MathF.Abs(angle) == 180 ? MathF.Abs(a) : a, 2);
    }

    [Fact]
    public void Arrows_show_only_for_living_enemies_out_of_view_and_follow_them()
    {
        using var world = new TestWorld();
        Camera camera = null!;
        var level = MatchScene.Build(world, new[] { 2, 3 }, player: MatchScene.CharacterTemplate<PlayerScript>("Player"), extra: scene =>
        {
            camera = ForwardCamera(scene);
            camera.Object.AddComponent<CameraScript>();
            var hud = scene.CreateRoot("HUD").AddComponent<Canvas>();
            ArrowTemplates.AddTo(hud);
        });
        world.RunFrames(1);
        var player = PlayerScript.Instance!;
        var mate = level.Teams[0].players.First(p => p != player)!;
        // Three enemies for three outcomes: one in view, one far to the right, and one out of view
        // but dead. The dead one is placed where a living enemy would get an arrow, so only its
        // death can hide it.
        var (inView, right, dead) = (level.Teams[1].players[0]!, level.Teams[1].players[1]!, level.Teams[1].players[2]!);
        player.Transform.Position = new Vector3(0, 0, 10);
        mate.Transform.Position = new Vector3(-100, 0, 10);
        inView.Transform.Position = new Vector3(1, 0, 20);
        right.Transform.Position = new Vector3(100, 0, 10);
        dead.Transform.Position = new Vector3(0, 100, 10);
        dead.GetDamaged(1000, null);

        // Called directly, with no frame after the moves, so the arrows are worked out from
        // exactly the positions set above.
        EnemyArrowsManager.UpdateArrows(player.Transform.Position);

        // The player and the mate own no arrow object at all, whereas the hidden enemies have one
        // that is switched off.
        Assert.Null(player.enemyArrow);
        Assert.Null(mate.enemyArrow);
        Assert.False(inView.enemyArrow!.ActiveSelf);
        Assert.False(dead.enemyArrow!.ActiveSelf);
        Assert.True(right.enemyArrow!.ActiveSelf);
        var rect = right.enemyArrow.GetComponent<UiRect>()!;
        Assert.Equal(1f, rect.AnchorMin.X, 3);
        Assert.Equal(0.5f, rect.AnchorMin.Y, 3);
        Assert.Equal(0f, rect.Rotation, 2);
        Assert.Equal(level.Teams[1].Color, right.enemyArrow.GetComponent<Image>()!.Color);

        // Two units aside at a depth of 20 is well inside the view, so the next update must switch
        // the same arrow off again.
        right.Transform.Position = new Vector3(2, 0, 20);
        EnemyArrowsManager.UpdateArrows(player.Transform.Position);
        Assert.False(right.enemyArrow.ActiveSelf);
    }
}
