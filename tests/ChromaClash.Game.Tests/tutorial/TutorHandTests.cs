/*
 * Drives the tutorial hand frame by frame and reads back its position and state. The constructor
 * builds a camera, a canvas and the hand; a test then calls HandPoint or MoveFromTo and advances
 * time with Frames. The bool after a point tells whether it is a world point, seen through the
 * camera, or already a canvas position. xUnit makes a new instance for each test, and Dispose
 * unloads the scenes so that static instances do not reach the next one.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Tutorial;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Tutorial;

public sealed class TutorHandTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly UiDriver ui;
    private readonly Scene scene;
    private readonly TutorHand hand;
    private readonly SceneObject hint;

    public TutorHandTests()
    {
        ui = new UiDriver(world, 1280, 720);
        scene = world.EmptyScene();
        var view = scene.CreateRoot("View");
        view.Transform.Position = new Vector3(0, 10, -10);
        // From (0, 10, -10) this direction runs straight through the origin, so the world's zero
        // point falls on the centre of the view.
        view.Transform.Rotation = Engine.Mathematics.Mathx.LookRotation(new Vector3(0, -10, 10));
        view.AddComponent<Camera>();
        view.AddComponent<CameraScript>();
        var canvas = UiDriver.Canvas(scene);
        hint = new SceneObject("Hint", canvas.Transform);
        hint.AddComponent<UiRect>().Fill();
        var handObject = hint.CreateChild("Hand");
        // A point: the art hangs from it in the level.
        handObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        handObject.AddComponent<AnimationController>();
        // The hand and canvas are set before the component is attached, so it has them from its
        // first moment in the scene.
        hand = hint.AddComponent(new TutorHand { hand = handObject, canvas = canvas });
        // Feeds the window size and lays out the canvas once, so a test can point the hand
        // straight away.
        ui.Frame();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) ui.Frame();
    }

    [Fact]
    public void AWorldPointAtTheCentreOfTheViewIsHalfTheCanvas()
    {
        hand.HandPoint(Vector3.Zero, true, HandState.Clicking, 30);
        Assert.Equal(new Vector2(640, 360), hand.Position, new Vector2Comparer(0.01f));
        Assert.Equal(HandState.Clicking, hand.State);
        Assert.True(hand.hand!.ActiveSelf);
        Assert.Equal(30f, hand.hand.GetComponent<UiRect>()!.Rotation);
        // On the laid-out screen the point is the window's centre (y measured from the top there).
        ui.Frame();
        var drawn = hand.hand.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(new Vector2(640, 360), new Vector2(drawn.X, drawn.Y), new Vector2Comparer(0.01f));
    }

    [Fact]
    public void AGlideEndsExactlyAtItsTargetAndLoops()
    {
        var from = new Vector3(100, 100, 0);
        var to = new Vector3(700, 400, 0);
        // The hand waits 0.5 s at the start (30 frames), then travels for 1 s (60 frames). Frame
        // 61 is thus about halfway and frame 91 at the end.
        hand.MoveFromTo(from, false, to, false, 1f, 0.5f, HandState.ClickDown, HandState.ClickUp, 0);
        Frames(1);
        Assert.Equal(new Vector2(100, 100), hand.Position);
        Assert.Equal(HandState.ClickDown, hand.State);
        Frames(30 + 30);
        // The path is about 671 units long, or 11 per frame at an even pace, so a tolerance of 12
        // forgives being one frame off.
        Assert.Equal(new Vector2(400, 250), hand.Position, new Vector2Comparer(12f));
        Frames(30);
        Assert.Equal(new Vector2(700, 400), hand.Position);
        Assert.Equal(HandState.ClickUp, hand.State);
        // At the end point for twice the delay, then back to the start.
        Frames(58);
        Assert.Equal(new Vector2(700, 400), hand.Position);
        Frames(4);
        Assert.Equal(new Vector2(100, 100), hand.Position);
        Assert.Equal(HandState.ClickDown, hand.State);
    }

    [Fact]
    public void ANewPointingStopsTheGlideAtOnce()
    {
        hand.MoveFromTo(new Vector3(100, 100, 0), false, new Vector3(700, 400, 0), false, 1f, 1f, 0.2f, HandState.Static, 0);
        Frames(30);
        hand.HandPoint(new Vector3(50, 60, 0), false, HandState.Eight, 0);
        Assert.Equal(new Vector2(50, 60), hand.Position);
        // More than three seconds, in which a glide still running would have carried the hand away
        // from (50, 60).
        Frames(200);
        Assert.Equal(new Vector2(50, 60), hand.Position);
        Assert.Equal(HandState.Eight, hand.State);

        // A new glide starts from its own start point.
        hand.MoveFromTo(new Vector3(10, 20, 0), false, new Vector3(30, 40, 0), false, 1f, 0.2f, HandState.Clicking, 0);
        Frames(1);
        Assert.Equal(new Vector2(10, 20), hand.Position);
    }

    [Fact]
    public void FollowingTracksTheObjectAndHideLeavesTheStateStatic()
    {
        var target = scene.CreateRoot("Target");
        // The vector is an offset added to the target's position on each frame: (100, 50) plus (5,
        // 5) gives (105, 55).
        hand.HandPoint(target.Transform, new Vector3(5, 5, 0), false, HandState.Clicking, 0);
        Frames(1);
        target.Transform.Position = new Vector3(100, 50, 0);
        Frames(1);
        Assert.Equal(new Vector2(105, 55), hand.Position);

        hand.MoveFromTo(Vector3.Zero, false, new Vector3(500, 500, 0), false, 1f, 0.1f, HandState.ClickDown, 0);
        Frames(20);
        hand.Hide();
        Assert.Equal(HandState.Static, hand.State);
        Assert.False(hand.hand!.ActiveSelf);
        // Taken after Hide. Neither the glide nor the earlier following may move the hidden hand,
        // even though the target moves on.
        var at = hand.Position;
        target.Transform.Position = new Vector3(300, 300, 0);
        Frames(60);
        Assert.Equal(at, hand.Position);
    }

    [Fact]
    public void TheLegacyHandStaysUntilTheStickFirstMovesThenIsGoneForGood()
    {
        var stick = hint.Transform.Parent!.Object.CreateChild("Joystick");
        stick.AddComponent<UiRect>().Fill();
        stick.AddComponent<Joystick>();
        var legacy = scene.CreateRoot("LegacyHand").AddComponent<LegacyTutorHand>();
        Frames(30);
        Assert.True(legacy.Object.ActiveSelf);
        Assert.Same(legacy, LegacyTutorHand.Instance);

        ui.Frame(i => i.SetKey(Key.W, true));
        // One more frame lets the hand notice the stick's move, whichever of the two is updated
        // first.
        ui.Frame();
        Assert.False(legacy.Object.ActiveSelf);
        // The stick is back at rest from here on, and the hand must not return.
        ui.Frame(i => i.SetKey(Key.W, false));
        Frames(30);
        Assert.False(legacy.Object.ActiveSelf);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points that differ slightly can count as equal, and equal values must share a hash code;
        /// a constant is the one simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    public void Dispose() => world.Dispose();
}
