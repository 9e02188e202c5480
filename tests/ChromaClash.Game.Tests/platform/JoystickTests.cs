/*
 * Checks the Joystick's one direction value as fed by touch drags, keys and a gamepad stick.
 * Fixture puts a screen-filling stick and a button on one canvas, and UiDriver injects input and
 * runs frames. Drags are given in canvas units and multiplied by Scale to get pixels. Screen y
 * grows downwards while Vertical grows upwards, so a drag of -70 in y reads as +0.5.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Platform;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Platform;

public class JoystickTests
{
    // At 1280 × 720 a canvas unit is 2/3 of a pixel; the stick's full deflection is 140 units.
    private const float Scale = 2f / 3f;
    private static readonly Vector2 Start = new(400, 400);

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly UiDriver Driver;
        public readonly Joystick Stick;
        public readonly Button Button;
        public int Clicks;

        public Fixture()
        {
            var canvas = UiDriver.Canvas(World.EmptyScene());
            Stick = UiDriver.Add<UiRect>(canvas, "Joystick", r => r.Fill()).Object.AddComponent<Joystick>();
            // Anchored to the top right corner, 20 units in from both edges and away from Start,
            // so that the drag tests never touch it.
            Button = UiDriver.Add<Button>(canvas, "Pause", b => b.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 200)));
            Button.OnClick.AddListener(() => Clicks++);
            Driver = new UiDriver(World, 1280, 720);
            // One frame runs before any test acts, so that layout and start-up are done when the
            // first press arrives.
            Driver.Frame();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Deflection is the drag length divided by 140, capped at 1. For (5, -70) the length is 70.18,
    /// giving 0.50127, and snapping puts all of it on the vertical axis. (-60, 30) is about 27° off
    /// horizontal, too far to snap, so both parts remain: -60 / 140 and -30 / 140.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, 0)]          // inside the dead zone
    [InlineData(-14, 14, 0, 0)]        // 19.8 of 140: still inside
    [InlineData(70, 0, 0.5f, 0)]
    [InlineData(400, 0, 1, 0)]         // clamped to full deflection
    [InlineData(5, -70, 0, 0.50127f)]  // 4° off vertical: snapped up, length kept
    [InlineData(-70, 12, -0.50729f, 0)]
    [InlineData(70, -70, 0.5f, 0.5f)]  // a diagonal stays a diagonal
    [InlineData(-60, 30, -0.42857f, -0.21429f)]
    public void DragGivesAxesAfterDeadZoneAndSnapping(float dx, float dy, float h, float v)
    {
        using var f = new Fixture();
        f.Driver.Press(Start);
        f.Driver.Drag(Start + new Vector2(dx, dy) * Scale);
        Assert.Equal(h, f.Stick.Horizontal, 4);
        Assert.Equal(v, f.Stick.Vertical, 4);
        Assert.True(f.Stick.IsHeld);
        Assert.True(f.Stick.Ring!.Object.ActiveInHierarchy);
        f.Driver.Release(Start);
        // Letting go must reset the direction and hide the ring without waiting for another frame.
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.False(f.Stick.Ring.Object.ActiveSelf);
    }

    [Fact]
    public void RingAppearsWhereThePressStartedAndTheKnobFollows()
    {
        using var f = new Fixture();
        f.Driver.Press(Start);
        f.Driver.Drag(Start + new Vector2(70, 0) * Scale);
        f.Driver.Frame();
        var ring = f.Stick.Ring!.ScreenRect;
        Assert.Equal(Start.X, ring.X + ring.Width / 2, 2);
        Assert.Equal(Start.Y, ring.Y + ring.Height / 2, 2);
        var knob = f.Stick.Knob!.ScreenRect;
        Assert.Equal(Start.X + 70 * Scale, knob.X + knob.Width / 2, 2);
    }

    [Fact]
    public void PressOnAButtonNeverMovesTheStick()
    {
        using var f = new Fixture();
        // The button's centre: 20 units of margin plus half of its 200 units, in pixels from the
        // top right corner, which is (1200, 80).
        var onButton = new Vector2(1280 - 20 * Scale - 100 * Scale, 20 * Scale + 100 * Scale);
        f.Driver.Press(onButton);
        // The drag leaves the button and crosses the stick's area, but the press still belongs to
        // the button where it began.
        f.Driver.Drag(onButton + new Vector2(-300, 200));
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.False(f.Stick.IsHeld);
        Assert.False(f.Stick.Ring!.Object.ActiveSelf);
        // The pointer returns to the button before release, so the press must still count as
        // exactly one click.
        f.Driver.Drag(onButton);
        f.Driver.Release(onButton);
        Assert.Equal(1, f.Clicks);
    }

    /// <summary>
    /// Each key set is paired with the gamepad position that must give the same result. Two keys on
    /// different axes are normalized to about 0.707 each, so diagonals are no faster than straight
    /// lines, and opposite keys cancel to zero.
    /// </summary>
    public static TheoryData<Key[], Vector2> KeySets => new()
    {
        { new[] { Key.D }, new Vector2(1, 0) },
        { new[] { Key.Left }, new Vector2(-1, 0) },
        { new[] { Key.W, Key.D }, Vector2.Normalize(new Vector2(1, 1)) },
        { new[] { Key.Down, Key.A }, Vector2.Normalize(new Vector2(-1, -1)) },
        { new[] { Key.S }, new Vector2(0, -1) },
        { new[] { Key.A, Key.D }, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(KeySets))]
    public void KeysAndTheGamepadStickGiveTheSameAxes(Key[] keys, Vector2 stick)
    {
        using var f = new Fixture();
        f.Driver.Frame(i => { foreach (var k in keys) i.SetKey(k, true); });
        var fromKeys = f.Stick.Direction;
        // The keys are released in the same frame that the pad takes over, so the second reading
        // comes from the pad alone.
        f.Driver.Frame(i => { foreach (var k in keys) i.SetKey(k, false); i.SetGamepad(true, stick); });
        var fromPad = f.Stick.Direction;
        Assert.Equal(stick.X, fromKeys.X, 5);
        Assert.Equal(stick.Y, fromKeys.Y, 5);
        Assert.Equal(fromKeys.X, fromPad.X, 5);
        Assert.Equal(fromKeys.Y, fromPad.Y, 5);
    }

    /// <summary>
    /// (0.1, 0.05) has length 0.11 and falls in the dead zone. (0.6, 0.05) is under 5° off
    /// horizontal, so it snaps and keeps its length of 0.60208. (-2, 0) is cut to length 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.05f, 0, 0)]
    [InlineData(0.6f, 0.05f, 0.60208f, 0)]
    [InlineData(0.6f, 0.6f, 0.6f, 0.6f)]
    [InlineData(-2, 0, -1, 0)]
    public void GamepadStickGoesThroughTheSameShaping(float x, float y, float h, float v)
    {
        using var f = new Fixture();
        f.Driver.Frame(i => i.SetGamepad(true, new Vector2(x, y)));
        Assert.Equal(h, f.Stick.Horizontal, 4);
        Assert.Equal(v, f.Stick.Vertical, 4);
    }

    [Fact]
    public void RelativeDirectionCombinesTheBaseVectors()
    {
        using var f = new Fixture();
        f.Driver.Press(Start);
        f.Driver.Drag(Start + new Vector2(70, -70) * Scale);
        // Spawned facing −X: right is +Z.
        var d = f.Stick.GetRelativeDirection(new Vector3(0, 0, 1), new Vector3(-1, 0, 0));
        Assert.Equal(-0.5f, d.X, 4);
        Assert.Equal(0, d.Y, 4);
        Assert.Equal(0.5f, d.Z, 4);
    }

    /// <summary>
    /// Records the vertical axis as each physics step sees it, in order.
    /// </summary>
    private sealed class PhysicsReader : Component
    {
        public readonly List<float> Seen = new();

        protected override void OnPhysicsStep() => Seen.Add(Joystick.Instance!.Vertical);
    }

    [Fact]
    public void PhysicsStepsReadTheFramesOwnValue()
    {
        using var f = new Fixture();
        var reader = f.World.World.Scenes.ActiveScene.CreateRoot("Reader").AddComponent<PhysicsReader>();
        f.Driver.Frame();
        // Steps from before the key press are dropped, so Seen[0] is the first step after it. It
        // must already read 1; a stick updated after physics would give 0 there.
        reader.Seen.Clear();
        f.Driver.Frame(i => i.SetKey(Key.W, true));
        f.Driver.Frame();
        Assert.Equal(1f, reader.Seen[0]);
    }

    [Fact]
    public void DeactivatedOrTypingItReadsZero()
    {
        using var f = new Fixture();
        f.Driver.Press(Start);
        // 100 pixels are 150 units, more than the full 140, so the stick is at its limit when it
        // is switched off.
        f.Driver.Drag(Start + new Vector2(100, 0));
        f.Stick.Object.SetActive(false);
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        // D stays down from here to the end. It must read zero while the stick is inactive and
        // again while the input field has focus, and count once the field is blurred, without a
        // new press.
        f.Driver.Frame(i => i.SetKey(Key.D, true));
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.False(f.Stick.Ring!.Object.ActiveInHierarchy);

        f.Stick.Object.SetActive(true);
        var field = UiDriver.Add<InputField>(f.Stick.Object.Transform.Parent!.Object.GetComponent<Canvas>()!, "Nick");
        field.Focus();
        f.Driver.Frame();
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        field.Blur();
        f.Driver.Frame();
        Assert.Equal(1f, f.Stick.Horizontal);
    }

    [Fact]
    public void InstanceIsAbsentOnceItsSceneIsUnloaded()
    {
        using var f = new Fixture();
        Assert.Same(f.Stick, Joystick.Instance);
        f.World.World.Scenes.UnloadSceneAsync(f.World.World.Scenes.ActiveScene);
        // Unloading is asynchronous, so a frame runs before the instance is expected to be gone.
        f.World.RunFrames(1);
        Assert.Null(Joystick.Instance);
    }
}
