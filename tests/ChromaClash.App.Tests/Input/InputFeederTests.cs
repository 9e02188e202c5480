/*
 * Scripted lists of button changes, true for a press and false for a release, go through
 * InputFeeder.FeedButton into a UI with a single button, and the tests look at the clicks that
 * come out and at whether the pointer is left down. Menu builds a new world, canvas and driver for
 * each case, and its listener appends to a list the test reads once the frames have run. Feeding
 * happens inside the callback given to driver.Frame, so one list of changes belongs to one frame.
 */
using System.Numerics;
using ChromaClash.App.Input;
using ChromaClash.Engine.UI;
using ChromaClash.Testing;

namespace ChromaClash.App.Tests.Input;

/// <summary>The left button's presses and releases, as the display reports them, reach the UI through the feeder.</summary>
public class InputFeederTests
{
    /// <summary>
    /// The middle of the 1280×720 screen Menu gives the driver, where the centre-anchored button
    /// lies; change the two together.
    /// </summary>
    private static readonly Vector2 OnButton = new(640, 360);

    /// <summary>
    /// The caller takes over the world and must dispose it.
    /// </summary>
    private static (TestWorld World, UiDriver Driver, List<int> Clicks) Menu()
    {
        var world = new TestWorld();
        var canvas = UiDriver.Canvas(world.EmptyScene());
        var clicks = new List<int>();
        var button = UiDriver.Add<Button>(canvas, "Settings", b => b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 160)));
        // The frame number is only a payload: the tests count the entries.
        button.OnClick.AddListener(() => clicks.Add(Engine.Core.Time.FrameCount));
        return (world, new UiDriver(world, 1280, 720), clicks);
    }

    /// <summary>Each row is what the display reported before each frame.</summary>
    public static TheoryData<string, bool[][], int> Frames => new()
    {
        { "press and release inside one slow frame", new[] { new[] { true, false } }, 1 },
        { "press and release in two frames", new[] { new[] { true }, new[] { false } }, 1 },
        { "a double click inside one frame", new[] { new[] { true, false, true, false }, Array.Empty<bool>() }, 2 },
        { "release and the next press in one frame", new[] { new[] { true }, new[] { false, true }, new[] { false } }, 2 },
        { "a press held", new[] { new[] { true }, Array.Empty<bool>() }, 0 },
        { "a release without its press", new[] { new[] { false } }, 0 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void EveryClickTheDisplayReportedIsClickedOnce(string gesture, bool[][] frames, int expected)
    {
        var (world, driver, clicks) = Menu();
        using var _w = world;
        foreach (var changes in frames)
            driver.Frame(input => InputFeeder.FeedButton(input, changes, OnButton, overWindow: true));
        // A last frame with nothing fed comes before the count, so a click that takes effect a
        // frame late is still seen.
        driver.Frame();
        Assert.True(expected == clicks.Count, $"{gesture}: {clicks.Count} click(s)");
    }

    [Fact]
    public void APressElsewhereOnTheDisplayIsNotAPressInTheWindow()
    {
        var (world, driver, clicks) = Menu();
        using var _w = world;
        driver.Frame(input => InputFeeder.FeedButton(input, new[] { true, false }, OnButton, overWindow: false));
        Assert.Empty(clicks);
        Assert.False(driver.Input.PointerDown);
        // A press on the button dragged out of the window still lets go there, without a click.
        driver.Frame(input => InputFeeder.FeedButton(input, new[] { true }, OnButton, overWindow: true));
        Assert.True(driver.Input.PointerDown);
        // The release arrives 40 units left of the window with overWindow false. It must still get
        // through, or PointerDown would stay true after the button is let go.
        driver.Frame(input => InputFeeder.FeedButton(input, new[] { false }, new Vector2(-40, 360), overWindow: false));
        Assert.False(driver.Input.PointerDown);
        Assert.Empty(clicks);
    }
}
