/*
 * Checks where UI elements land on screen, which one a point hits and in what order they are
 * drawn. Apart from the direct test of Canvas.ScaleFor, the tests build elements in a fresh
 * TestWorld and call UiSystem.Layout with a window size. ScreenRect, Raycast and DrawList are read
 * only after that call, and a change to the tree needs another one. Screen coordinates are pixels
 * with y running down, while element sizes and offsets are canvas units that the canvas scale
 * turns into pixels.
 */
using System.Numerics;
using ChromaClash.Engine.UI;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// In pixels. As a float it selects the Assert.Equal overload with a tolerance; an int would be
    /// taken as a number of decimal places.
    /// </summary>
    private const float Tolerance = 0.01f;

    // Expected scales by hand: with match 0.5 the scale is the geometric mean of the two ratios.
    public static TheoryData<float, float, float> Screens => new()
    {
        { 1920, 1080, 1f },
        { 1280, 720, 2f / 3f },
        { 1024, 768, MathF.Sqrt(1024f / 1920f * (768f / 1080f)) },
        { 2560, 1080, MathF.Sqrt(2560f / 1920f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void CornerButtonIsHitWhereItIsDrawn(float width, float height, float scale)
    {
        using var world = new TestWorld();
        var canvas = UiDriver.Canvas(world.EmptyScene());
        // Top-right corner, pivot at its own top-right, 40 units in from both edges.
        var button = UiDriver.Add<Button>(canvas, "Close", b => b.Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(300, 120)));
        var ui = world.World.Service<UiSystem>();
        ui.Layout(new Vector2(width, height));

        Assert.Equal(scale, canvas.Scale, 4);
        // Offsets and size both grow with the scale. At 1280 × 720 it is 2/3, so the button runs
        // from about x 1053 to 1253 and from y 27 to 107.
        float right = width - 40 * scale, left = right - 300 * scale, top = 40 * scale, bottom = top + 120 * scale;
        // Points just inside two opposite corners must hit and points 2 pixels beyond an edge must
        // miss, so a wrong scale or pivot shows up on at least one side.
        Assert.Same(button, ui.Raycast(new Vector2(left + 1, top + 1)));
        Assert.Same(button, ui.Raycast(new Vector2(right - 1, bottom - 1)));
        Assert.Null(ui.Raycast(new Vector2(left - 2, top + 5)));
        Assert.Null(ui.Raycast(new Vector2(right + 2, top + 5)));
        Assert.Null(ui.Raycast(new Vector2(right - 5, bottom + 2)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void StretchedPanelWithCentredChildFollowsTheWindow(float width, float height, float scale)
    {
        using var world = new TestWorld();
        var canvas = UiDriver.Canvas(world.EmptyScene());
        // A bottom band 200 units tall with 50-unit side margins; a child pivoted at its bottom-left.
        var band = UiDriver.Add<Image>(canvas, "Band", i =>
        {
            // Both anchors lie on the bottom edge but span the full width, so SizeDelta.X is added
            // to the parent's width (-100 leaves 50 at each side) while SizeDelta.Y is the height
            // itself.
            i.AnchorMin = new Vector2(0, 1);
            i.AnchorMax = new Vector2(1, 1);
            i.Pivot = new Vector2(0.5f, 1);
            i.SizeDelta = new Vector2(-100, 200);
            i.AnchoredPosition = Vector2.Zero;
        });
        var chip = UiDriver.Add<Image>(band, "Chip", i => i.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 20), new Vector2(80, 40), new Vector2(0, 1)));
        world.World.Service<UiSystem>().Layout(new Vector2(width, height));

        var r = band.ScreenRect;
        Assert.Equal(50 * scale, r.X, Tolerance);
        Assert.Equal(width - 50 * scale, r.Right, Tolerance);
        Assert.Equal(height, r.Bottom, Tolerance);
        Assert.Equal(200 * scale, r.Height, Tolerance);
        var c = chip.ScreenRect;
        // The chip hangs from the band's centre, not the canvas's. At 1920 × 1080 its left is 960
        // + 10 = 970 and its bottom 1080 - 100 + 20 = 1000, as a positive offset moves it down.
        Assert.Equal(width / 2 + 10 * scale, c.X, Tolerance);
        Assert.Equal(height - 100 * scale + 20 * scale, c.Bottom, Tolerance);
        Assert.Equal(80 * scale, c.Width, Tolerance);
        Assert.Equal(40 * scale, c.Height, Tolerance);
    }

    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio. At 1280 × 720 both are 2/3, so only
    /// the 1024 × 768 rows tell them apart: about 0.533 against 0.711.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280f, 720f, 1280f / 1920f)]
    [InlineData(1f, 1280f, 720f, 720f / 1080f)]
    [InlineData(0f, 1024f, 768f, 1024f / 1920f)]
    [InlineData(1f, 1024f, 768f, 768f / 1080f)]
    public void MatchPicksWidthOrHeight(float match, float width, float height, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(width, height), new Vector2(1920, 1080), match), 5);
    }

    [Fact]
    public void RotationTurnsCounterClockwiseAboutThePivot()
    {
        using var world = new TestWorld();
        var canvas = UiDriver.Canvas(world.EmptyScene());
        // A 200 × 20 bar pointing right from the centre, turned a quarter counter-clockwise: it points up.
        var arrow = UiDriver.Add<Image>(canvas, "Arrow", i =>
        {
            // The pivot is the middle of the bar's left end, so that end stays at the screen
            // centre while the bar turns.
            i.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20), new Vector2(0, 0.5f));
            i.Rotation = 90;
        });
        var ui = world.World.Service<UiSystem>();
        ui.Layout(new Vector2(1920, 1080));

        // After the turn the bar covers x 950 to 970 and y 340 to 540. The point 150 above the
        // centre is inside; the point to the right is where it lay before, and the one below is
        // where a clockwise turn would put it.
        Assert.Same(arrow, ui.Raycast(new Vector2(960, 540 - 150)));
        Assert.Null(ui.Raycast(new Vector2(960 + 150, 540)));
        Assert.Null(ui.Raycast(new Vector2(960, 540 + 150)));
        // ScreenRect encloses the turned bar, so width and height have changed places.
        var r = arrow.ScreenRect;
        Assert.Equal(20, r.Width, 3);
        Assert.Equal(200, r.Height, 3);
    }

    [Fact]
    public void TopMostTargetWinsBySiblingOrderAndSortOrder()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // The front canvas is made first, so creation order alone would put it at the back; only
        // the sort order can give the expected result.
        var front = UiDriver.Canvas(scene, sortOrder: 5);
        var back = UiDriver.Canvas(scene, sortOrder: 0);
        var popup = UiDriver.Add<Image>(front, "Popup", i => i.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)));
        var under = UiDriver.Add<Image>(back, "Under", i => i.Fill());
        var over = UiDriver.Add<Image>(back, "Over", i => i.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(300, 300)));
        var ui = world.World.Service<UiSystem>();
        ui.Layout(new Vector2(1920, 1080));

        Assert.Same(popup, ui.Raycast(new Vector2(960, 540)));
        // Over and Under share a canvas and both cover this point; the later sibling wins.
        Assert.Same(over, ui.Raycast(new Vector2(10, 10)));
        Assert.Same(under, ui.Raycast(new Vector2(1000, 900)));
        // The list runs back to front, the order of painting, so the element hit at a point is the
        // last one in it that covers the point.
        Assert.Equal(new UiGraphic[] { under, over, popup }, ui.DrawList);
    }

    [Fact]
    public void HiddenDisabledAndClickThroughElementsAreNotHit()
    {
        using var world = new TestWorld();
        var canvas = UiDriver.Canvas(world.EmptyScene());
        var below = UiDriver.Add<Image>(canvas, "Below", i => i.Fill());
        // Only this group is switched off, so Hidden has to drop out because of its parent's
        // state.
        var hiddenParent = UiDriver.Add<UiRect>(canvas, "Group", r => r.Fill());
        var hidden = UiDriver.Add<Image>(hiddenParent, "Hidden", i => i.Fill());
        // Glass lies over Below and is still drawn, but a click goes through it because it is no
        // raycast target.
        var glass = UiDriver.Add<Image>(canvas, "Glass", i => { i.Fill(); i.RaycastTarget = false; });
        var off = UiDriver.Add<Image>(canvas, "Off", i => i.Fill());
        hiddenParent.Object.SetActive(false);
        off.Enabled = false;
        var ui = world.World.Service<UiSystem>();
        ui.Layout(new Vector2(1280, 720));

        Assert.Same(below, ui.Raycast(new Vector2(640, 360)));
        Assert.DoesNotContain(hidden, ui.DrawList);
        Assert.DoesNotContain(off, ui.DrawList);
        Assert.Contains(glass, ui.DrawList);

        canvas.Object.SetActive(false);
        // The draw list is built by Layout, so hiding the canvas needs another pass before the
        // list can be checked.
        ui.Layout(new Vector2(1280, 720));
        Assert.Empty(ui.DrawList);
        Assert.Null(ui.Raycast(new Vector2(640, 360)));
    }

    [Fact]
    public void WorldSpaceCanvasIsPlacedThroughTheProjectionAndNeverHit()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var holder = scene.CreateRoot("Character");
        holder.Transform.LocalPosition = new Vector3(2, 3, 10);
        var panelObject = holder.CreateChild("Panel");
        // WorldScale turns canvas units into world units: 200 × 50 at 0.01 is 2 × 0.5.
        var panel = panelObject.AddComponent(new Canvas { WorldSpace = true, WorldScale = 0.01f, SizeDelta = new Vector2(200, 50) });
        var bar = UiDriver.Add<Image>(panel, "Bar", i => i.Fill());
        var ui = world.World.Service<UiSystem>();
        // A plain projection: 100 pixels per world unit around (500, 500), y up in the world.
        ui.Layout(new Vector2(1000, 1000), p => p.Z > 0 ? new Vector3(500 + p.X * 100, 500 - p.Y * 100, p.Z) : null);

        // The 2 × 0.5 world-unit panel is centred on (2, 3): 200 × 50 pixels around (700, 200).
        var r = bar.ScreenRect;
        Assert.Equal(600, r.X, 3);
        Assert.Equal(175, r.Y, 3);
        Assert.Equal(200, r.Width, 3);
        Assert.Equal(50, r.Height, 3);
        // The depth comes from the projected Z, here the holder's distance of 10.
        Assert.Equal(10, panel.Depth, 3);
        Assert.Contains(bar, ui.DrawList);
        // This is the middle of the bar, so it is the world-space canvas and not the position that
        // rules out a hit.
        Assert.Null(ui.Raycast(new Vector2(700, 200)));
    }

    // World-space panels draw far to near, then screen canvases by sort order; ties keep the order the
    // canvases were made in.
    [Fact]
    public void DrawListRunsFarToNearThenBySortOrderAndTiesKeepTheirOrder()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Each panel hangs under its own root at the given depth, centred on the view axis.
        Image Panel(string name, float depth)
        {
            var holder = scene.CreateRoot(name);
            holder.Transform.LocalPosition = new Vector3(0, 0, depth);
            var panel = holder.CreateChild("Panel").AddComponent(new Canvas { WorldSpace = true, WorldScale = 0.01f, SizeDelta = new Vector2(100, 100) });
            return UiDriver.Add<Image>(panel, name + "Bar", i => i.Fill());
        }
        Image Screen(string name, int order) => UiDriver.Add<Image>(UiDriver.Canvas(scene, sortOrder: order), name, i => i.Fill());
        // Panels and screens are made in mixed order, so creation order cannot pass for the right
        // result; it only decides between the two panels at depth 10 and the two screens with
        // order 1.
        var near = Panel("near", 5);
        var farFirst = Panel("farFirst", 10);
        var top = Screen("top", 3);
        var farSecond = Panel("farSecond", 10);
        var lowFirst = Screen("lowFirst", 1);
        var lowSecond = Screen("lowSecond", 1);
        var ui = world.World.Service<UiSystem>();
        ui.Layout(new Vector2(1000, 1000), p => p.Z > 0 ? new Vector3(500 + p.X * 100, 500 - p.Y * 100, p.Z) : null);

        Assert.Equal(new UiGraphic[] { farFirst, farSecond, near, lowFirst, lowSecond, top }, ui.DrawList);

        // Without a projection, world-space panels cannot be placed and drop out of the list; the
        // screen canvases keep their order.
        ui.Layout(new Vector2(1000, 1000));
        Assert.Equal(new UiGraphic[] { lowFirst, lowSecond, top }, ui.DrawList);
    }
}
