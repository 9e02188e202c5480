using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;

namespace ChromaClash.Engine.UI;

/// <summary>
/// The world's UI: lays out every active canvas for a window size, keeps the draw list (world-space
/// canvases far to near, then screen canvases by sort order, each in hierarchy order), finds the
/// top-most hit target under the pointer, routes presses and clicks, and keeps the keyboard focus.
/// The world routes the fed input through it at the start of every frame, paused or not, so a
/// headless run presses buttons exactly as the window does.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> registered = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> worldRoots = new();
    private readonly List<Canvas> screenRoots = new();
    private readonly List<UiGraphic> drawList = new();

    /// <summary>Measures text for carets and shrinking; the App installs one backed by the real font.</summary>
    public ITextMeasurer Measurer { get; set; } = new FixedAdvanceMeasurer();

    /// <summary>Enabled graphics of the last layout in drawing order (later ones on top).</summary>
    public IReadOnlyList<UiGraphic> DrawList => drawList;

    public Selectable? Hovered { get; private set; }

    /// <summary>The element a press started on, until the pointer is released.</summary>
    public Selectable? Pressed { get; private set; }

    public InputField? Focused { get; private set; }

    /// <summary>The pointer is over a hit target of a screen canvas.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The latest press landed on a hit target (so it is not a press in the game view).</summary>
    public bool LastPressOverUi { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!registered.Contains(canvas)) registered.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => registered.Remove(canvas);

    /// <summary>Enabled canvases, whether laid out yet or not.</summary>
    public int CanvasCount => registered.Count;

    /// <summary>
    /// Lays out every active root canvas for a window of the given size. World-space canvases need
    /// the view's projection (world point to window pixel and distance, null behind the view); without it they are skipped.
    /// </summary>
    public void Layout(Vector2 screen, Func<Vector3, Vector3?>? worldToScreen = null)
    {
        canvases.Clear();
        drawList.Clear();
        worldRoots.Clear();
        screenRoots.Clear();
        // World-space canvases are only placed with a projection: without one they need no root test.
        foreach (var c in registered)
            if (c.IsActiveAndEnabled && (!c.WorldSpace || worldToScreen is not null) && IsRoot(c))
                (c.WorldSpace ? worldRoots : screenRoots).Add(c);

        if (worldToScreen is not null)
        {
            worldRoots.RemoveAll(c => !PlaceInWorld(c, worldToScreen));
            InsertionSort(worldRoots, (a, b) => a.Depth.CompareTo(b.Depth) < 0);
            canvases.AddRange(worldRoots);
        }

        InsertionSort(screenRoots, (a, b) => a.SortOrder > b.SortOrder);
        foreach (var c in screenRoots)
        {
            float scale = Canvas.ScaleFor(screen, c.ReferenceResolution, c.MatchWidthOrHeight);
            c.Scale = scale;
            c.PixelSize = screen;
            c.Size = screen / scale;
            c.LocalToScreen = Matrix3x2.CreateScale(scale);
            canvases.Add(c);
        }

        foreach (var c in canvases) LayoutRoot(c);
    }

    // Stable, as the order of equal canvases is their order of registration; the lists are a handful long.
    private static void InsertionSort(List<Canvas> list, Func<Canvas, Canvas, bool> after)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            for (; j >= 0 && after(list[j], item); j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    /// <summary>The top-most enabled hit target of a screen canvas under a window pixel.</summary>
    public UiGraphic? Raycast(Vector2 screen)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (g.RaycastTarget && g.RootCanvas is { WorldSpace: false } && g.IsActiveAndEnabled && g.Contains(screen)) return g;
        }
        return null;
    }

    /// <summary>Lays out for the fed window size, then handles hover, press, click, focus and typing.</summary>
    internal void Route(InputState input)
    {
        Layout(input.ScreenSize);
        if (Focused is { IsActiveAndEnabled: false } or { Interactable: false }) Focus(null);
        if (Pressed is { IsActiveAndEnabled: false }) SetPressed(null);

        var pointer = input.PointerPosition;
        var hit = Raycast(pointer);
        IsPointerOverUi = hit is not null;
        var target = hit is null ? null : SelectableOf(hit);
        SetHovered(target);

        if (input.PointerPressed)
        {
            LastPressOverUi = hit is not null;
            SetPressed(target is { Interactable: true } ? target : null);
            if (Pressed is InputField field)
            {
                Focus(field);
                field.SetCaretFromScreen(pointer, input.Shift, Measurer);
            }
            else Focus(null);
        }
        else if (input.PointerDown && Pressed is InputField dragged) dragged.SetCaretFromScreen(pointer, true, Measurer);

        if (input.PointerReleased && Pressed is { } released)
        {
            SetPressed(null);
            if (target == released && released.Interactable) Click(released);
        }
        if (Pressed is not null) Pressed.IsPressed = target == Pressed;

        if (Focused is not null)
        {
            Focused.HandleKeys(input);
            Focused?.KeepCaretInView(Measurer);
        }
    }

    /// <summary>Gives the keyboard to a field (caret at its end), or to nobody.</summary>
    public void Focus(InputField? field)
    {
        if (Focused == field) return;
        if (Focused is not null) Focused.IsFocused = false;
        Focused = field;
        if (field is null) return;
        field.IsFocused = true;
        field.MoveToEnd();
    }

    private static void Click(Selectable target) => Hooks.Call(target, static c => ((Selectable)c).Click());

    private void SetHovered(Selectable? target)
    {
        if (Hovered == target) return;
        if (Hovered is not null) Hovered.IsHovered = false;
        Hovered = target;
        if (target is not null) target.IsHovered = true;
    }

    private void SetPressed(Selectable? target)
    {
        if (Pressed is not null) Pressed.IsPressed = false;
        Pressed = target;
        if (target is not null) target.IsPressed = true;
    }

    // A hit on a part of a button (its icon, its label) presses the button.
    private static Selectable? SelectableOf(UiGraphic hit)
    {
        for (var t = hit.Object.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.Object.Components)
                if (c is Selectable { IsActiveAndEnabled: true } s) return s;
            if (t.Object == hit.RootCanvas?.Object) break;
        }
        return null;
    }

    private static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    // The panel faces the view, so the projection of its corners is affine to within a hair.
    private static bool PlaceInWorld(Canvas canvas, Func<Vector3, Vector3?> worldToScreen)
    {
        var size = canvas.SizeDelta;
        if (size.X <= 0 || size.Y <= 0) return false;
        Vector3 World(float u, float v) => canvas.Transform.TransformPoint(new Vector3(
            (u - canvas.Pivot.X * size.X) * canvas.WorldScale, -(v - canvas.Pivot.Y * size.Y) * canvas.WorldScale, 0));
        var origin = worldToScreen(World(0, 0));
        var right = worldToScreen(World(size.X, 0));
        var down = worldToScreen(World(0, size.Y));
        var centre = worldToScreen(World(size.X / 2, size.Y / 2));
        if (origin is not { } o || right is not { } r || down is not { } d || centre is not { } c) return false;
        var ex = new Vector2(r.X - o.X, r.Y - o.Y) / size.X;
        var ey = new Vector2(d.X - o.X, d.Y - o.Y) / size.Y;
        canvas.LocalToScreen = new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, o.X, o.Y);
        canvas.Size = size;
        canvas.Scale = ex.Length();
        canvas.PixelSize = size * canvas.Scale;
        canvas.Depth = c.Z;
        return true;
    }

    private void LayoutRoot(Canvas canvas)
    {
        canvas.RootCanvas = canvas;
        LayoutComponents(canvas.Object, canvas.LocalToScreen, canvas.Size, canvas, canvas);
        LayoutChildren(canvas.Transform, canvas.LocalToScreen, canvas.Size, canvas);
    }

    // The whole HUD is laid out every frame: the walk goes through the lists themselves.
    private void LayoutChildren(Transform parent, Matrix3x2 matrix, Vector2 size, Canvas canvas)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.ActiveSelf && !child.IsDestroyed) LayoutObject(child, matrix, size, canvas);
        }
    }

    private void LayoutObject(SceneObject obj, Matrix3x2 parentMatrix, Vector2 parentSize, Canvas canvas)
    {
        var primary = LayoutComponents(obj, parentMatrix, parentSize, canvas, null);
        var matrix = primary?.LocalToScreen ?? parentMatrix;
        var size = primary?.Size ?? parentSize;
        LayoutChildren(obj.Transform, matrix, size, canvas);
    }

    /// <summary>Places every rectangle of an object in the parent frame; the first one frames the children.</summary>
    private UiRect? LayoutComponents(SceneObject obj, Matrix3x2 parentMatrix, Vector2 parentSize, Canvas canvas, UiRect? placed)
    {
        UiRect? primary = placed;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiRect rect || rect.IsDestroyed) continue;
            if (rect != placed)
            {
                rect.LocalToScreen = rect.ComputeLocal(parentSize, out var size) * parentMatrix;
                rect.Size = size;
                rect.RootCanvas = canvas;
                primary ??= rect;
            }
            if (rect is UiGraphic { Enabled: true } graphic) drawList.Add(graphic);
        }
        return primary;
    }
}
