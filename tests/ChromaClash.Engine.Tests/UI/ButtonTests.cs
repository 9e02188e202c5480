/*
 * Feeds pointer input to a button frame by frame and checks when it counts as hovered, pressed or
 * clicked. Setup builds a world with one button in the middle of a canvas and a listener that adds
 * an entry to a list, so the list's length is the number of clicks. The driver turns presses,
 * drags and releases into frames of that world. Each test disposes its own world.
 */
using System.Numerics;
using ChromaClash.Engine.UI;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The middle of the default 1920 by 1080 screen, where Setup anchors the button. A test with
    /// another screen size needs its own point.
    /// </summary>
    private static readonly Vector2 OnButton = new(960, 540);
    private static readonly Vector2 Outside = new(100, 100);

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (TestWorld World, UiDriver Driver, Button Button, List<string> Clicks) Setup(float width = 1920, float height = 1080)
    {
        var world = new TestWorld();
        var canvas = UiDriver.Canvas(world.EmptyScene());
        var clicks = new List<string>();
        var button = UiDriver.Add<Button>(canvas, "Play", b => b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 160)));
        button.OnClick.AddListener(() => clicks.Add("play"));
        return (world, new UiDriver(world, width, height), button, clicks);
    }

    /// <summary>
    /// Only the first row has both ends on the button; one end outside is enough to lose the click.
    /// </summary>
    public static TheoryData<Vector2, Vector2, int> Gestures => new()
    {
        { OnButton, OnButton, 1 },
        { OnButton, Outside, 0 },
        { Outside, OnButton, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void ClickNeedsPressAndReleaseOnTheButton(Vector2 press, Vector2 release, int expected)
    {
        var (world, driver, _, clicks) = Setup();
        // The world comes out of a tuple, so this extra variable is what disposes it at the end of
        // the test.
        using var _w = world;
        driver.Press(press);
        driver.Drag(release);
        driver.Release(release);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void TapWithinOneFrameClicks()
    {
        var (world, driver, _, clicks) = Setup(1280, 720);
        using var _w = world;
        // Both events are fed before the frame runs. The point is the middle of the 1280 by 720
        // screen.
        driver.Frame(i =>
        {
            i.PressPointer(new Vector2(640, 360));
            i.ReleasePointer(new Vector2(640, 360));
        });
        Assert.Single(clicks);
    }

    /// <summary>A double tap whose first release and second press land in one frame: the release is routed
    /// first and the press waits for the next frame, so the second tap clicks too.</summary>
    [Fact]
    public void SecondTapStartingInTheFrameOfTheFirstReleaseClicksAgain()
    {
        var (world, driver, button, clicks) = Setup();
        using var _w = world;
        driver.Press(OnButton);
        driver.Frame(i =>
        {
            i.ReleasePointer(OnButton);
            i.PressPointer(OnButton);
        });
        Assert.Single(clicks);
        // The second press is still waiting in the input; the empty frame below delivers it.
        Assert.True(driver.Input.PointerPressed);
        driver.Frame();
        Assert.True(button.IsPressed);
        driver.Release(OnButton);
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>Input fed once is routed once: the frames after it, with nothing fed, click nothing more.</summary>
    [Fact]
    public void FedTapIsRoutedByItsOwnFrameOnly()
    {
        var (world, driver, _, clicks) = Setup();
        using var _w = world;
        // The input is fed directly and not through a driver frame, so the test sets the screen
        // size itself.
        driver.Input.ScreenSize = driver.Screen;
        driver.Input.PressPointer(OnButton);
        driver.Input.ReleasePointer(OnButton);
        // Three frames see one tap; input that lingered would give more than one click.
        world.RunFrames(3);
        Assert.Single(clicks);
        Assert.False(driver.Input.PointerPressed || driver.Input.PointerReleased);
    }

    [Fact]
    public void PausedWorldStillRoutesClicks()
    {
        var (world, driver, _, clicks) = Setup();
        using var _w = world;
        world.World.Paused = true;
        driver.Tap(OnButton);
        Assert.Single(clicks);
    }

    [Fact]
    public void HoverAndPressedStatesFollowThePointer()
    {
        var (world, driver, button, _) = Setup();
        using var _w = world;
        // No press has happened yet, so this only moves the pointer: hovered, not pressed.
        driver.Drag(OnButton);
        Assert.True(button.IsHovered);
        Assert.False(button.IsPressed);
        driver.Press(OnButton);
        Assert.True(button.IsPressed);
        Assert.NotEqual(button.Color, button.DrawColor);
        // Leaving with the pointer held down ends the pressed look but not the press itself:
        // coming back shows the button pressed again without a new press.
        driver.Drag(Outside);
        Assert.False(button.IsHovered);
        Assert.False(button.IsPressed);
        driver.Drag(OnButton);
        Assert.True(button.IsPressed);
        driver.Release(OnButton);
        Assert.False(button.IsPressed);
        // Releasing ends the press only; the pointer is still over the button.
        Assert.Same(button, driver.Ui.Hovered);
    }

    [Fact]
    public void DisabledButtonBlocksThePressButDoesNotClick()
    {
        var (world, driver, button, clicks) = Setup();
        using var _w = world;
        button.Interactable = false;
        driver.Tap(OnButton);
        Assert.Empty(clicks);
        // The disabled button still takes the press, so it counts as one over the UI. The tap
        // outside then clears the flag.
        Assert.True(driver.Ui.LastPressOverUi);
        driver.Tap(Outside);
        Assert.False(driver.Ui.LastPressOverUi);
    }

    [Fact]
    public void HitOnTheButtonsIconPressesTheButton()
    {
        var (world, driver, button, clicks) = Setup();
        using var _w = world;
        // The icon is a child lying over the tapped point, so the hit has to pass up to the
        // button.
        UiDriver.Add<Image>(button, "Icon", i => i.Fill(20));
        driver.Tap(OnButton);
        Assert.Single(clicks);
    }

    [Fact]
    public void FailingListenerIsLoggedAndTheGameGoesOn()
    {
        var (world, driver, button, clicks) = Setup();
        using var _w = world;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        driver.Tap(OnButton);
        // The second tap shows that the exception did not unhook the listeners; each tap counts
        // one click and logs one error.
        driver.Tap(OnButton);
        Assert.Equal(2, clicks.Count);
        Assert.Equal(2, world.Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void ButtonHiddenDuringTheFrameIsNotClicked()
    {
        var (world, driver, button, clicks) = Setup();
        using var _w = world;
        driver.Press(OnButton);
        // Hidden between press and release. The release at the same point must not click, and the
        // UI must let go of the pressed button.
        button.Object.SetActive(false);
        driver.Release(OnButton);
        Assert.Empty(clicks);
        Assert.Null(driver.Ui.Pressed);
    }
}
