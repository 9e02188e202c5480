/*
 * Checks the health display above a character: how its bar moves and hides, and how the panel sits
 * on screen. Rig builds a camera pitched downwards and a character with the display attached, then
 * runs one frame so that the display is in place. SetFill acts on visibility at once, while a
 * change of the bar's length needs frames to run.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class CharCanvasTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly CameraScript View;
        public readonly SceneObject Owner;
        public readonly CharCanvasScript Display;

        public Rig(float pitch = 55)
        {
            var scene = World.EmptyScene();
            var view = scene.CreateRoot("View");
            view.AddComponent<Camera>();
            // The pitch is in degrees below the horizon: 0 would look along +Z and 90 straight
            // down.
            view.Transform.Rotation = Mathx.LookRotation(new Vector3(0, -MathF.Sin(pitch * Mathx.Deg2Rad), MathF.Cos(pitch * Mathx.Deg2Rad)));
            View = view.AddComponent<CameraScript>();
            Owner = scene.CreateRoot("Character");
            Owner.Transform.Position = new Vector3(3, 0, 7);
            Display = CharacterArt.Display(Owner);
            World.RunFrames(1);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Health_bar_glides_to_its_value_hides_at_zero_and_comes_back_full_at_once()
    {
        using var rig = new Rig();
        var bar = rig.Display.healthFill!;

        rig.Display.SetFill(0.5f);
        rig.World.RunSeconds(0.1);
        // From full towards 0.5, the bar must be under way after 0.1 seconds but not there; by 0.6
        // seconds it must equal 0.5 exactly.
        Assert.InRange(bar.FillAmount, 0.55f, 0.95f);
        rig.World.RunSeconds(0.5);
        Assert.Equal(0.5f, bar.FillAmount);
        Assert.True(rig.Display.Object.ActiveSelf);

        rig.Display.SetFill(0);
        Assert.False(rig.Display.Object.ActiveSelf);
        // No frame runs between this call and the asserts, so a bar that returns from hidden must
        // jump to full and not glide up from its old value.
        rig.Display.SetFill(100, 100);
        Assert.True(rig.Display.Object.ActiveSelf);
        Assert.Equal(1f, bar.FillAmount);

        // A maximum of zero has no meaningful ratio, as 5 / 0 is infinite in floating point; the
        // display hides instead.
        rig.Display.SetFill(5, 0);
        Assert.False(rig.Display.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(55f)]
    [InlineData(85f)]
    public void Panel_faces_the_screen_and_its_bottom_edge_stays_clear_of_the_head(float pitch)
    {
        using var rig = new Rig(pitch);
        // The character is turned by an arbitrary angle, because the panel is attached to it and
        // must still keep the camera's rotation.
        rig.Owner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.1f);
        rig.World.RunFrames(1);

        var panel = rig.Display.Transform;
        Assert.True(Mathx.Angle(rig.View.Transform.Rotation, panel.Rotation) < 0.01f);
        // The canvas hangs from its bottom edge; the head's outline on screen reaches its radius along the view's up.
        var head = rig.Owner.Transform.Position + Vector3.UnitY * rig.Display.headCentre;
        // Measures the gap along the camera's up axis, which is what the player sees as height.
        // The head radius is 0.43 * 1.04 = 0.4472, so the bottom edge must lie between about 0.547
        // and 0.747 above the head's centre.
        float above = Vector3.Dot(panel.Position - head, rig.View.Transform.Up);
        const float headRadius = 0.43f * 1.04f;
        Assert.InRange(above, headRadius + 0.1f, headRadius + 0.3f);
    }
}
