using System.Drawing;
using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// A rectangle laid out inside its parent rectangle: anchors (0 … 1 of the parent), pivot (0 … 1
/// of itself), position of the pivot relative to the anchor point, size and rotation in degrees.
/// Reference units are those of the canvas (y grows downward from the top-left, so anchor (0, 0)
/// is the parent's top-left corner). Rotation turns the rectangle and its children about the
/// pivot, counter-clockwise on screen. An object without a rectangle passes its parent's on.
/// </summary>
public class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    public float Rotation;

    /// <summary>Size in canvas units from the last layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>From the rectangle's own units (origin at its top-left corner) to window pixels, from the last layout.</summary>
    public Matrix3x2 LocalToScreen { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The root canvas this rectangle was last laid out in.</summary>
    public Canvas? RootCanvas { get; internal set; }

    /// <summary>Axis-aligned bounds in window pixels, from the last layout.</summary>
    public RectangleF ScreenRect
    {
        get
        {
            var m = LocalToScreen;
            var a = Vector2.Transform(Vector2.Zero, m);
            var b = Vector2.Transform(new Vector2(Size.X, 0), m);
            var c = Vector2.Transform(Size, m);
            var d = Vector2.Transform(new Vector2(0, Size.Y), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>A window pixel in the rectangle's own units; a degenerate layout maps everything to its origin.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(LocalToScreen, out var inverse) ? Vector2.Transform(screen, inverse) : Vector2.Zero;

    /// <summary>Whether a window pixel lies inside the rectangle as last laid out (edges included).</summary>
    public bool Contains(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse)) return false;
        var p = Vector2.Transform(screen, inverse);
        return p.X >= 0 && p.Y >= 0 && p.X <= Size.X && p.Y <= Size.Y;
    }

    /// <summary>Places the rectangle in a parent of the given size: the matrix from own units to the parent's.</summary>
    internal Matrix3x2 ComputeLocal(Vector2 parentSize, out Vector2 size)
    {
        var aMin = AnchorMin * parentSize;
        var aMax = AnchorMax * parentSize;
        size = aMax - aMin + SizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var m = Matrix3x2.CreateTranslation(-size * Pivot);
        if (Rotation != 0) m *= Matrix3x2.CreateRotation(-Rotation * MathF.PI / 180f);
        return m * Matrix3x2.CreateTranslation(pivotInParent);
    }

    /// <summary>Stretch to the whole parent with the given margins.</summary>
    public UiRect Fill(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>Anchored at one point of the parent with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? anchor;
        return this;
    }
}
