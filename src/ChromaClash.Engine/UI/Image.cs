using System.Drawing;
using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>A sprite or a flat colour, optionally filled only in part.</summary>
public class Image : UiGraphic
{
    /// <summary>Name of the sprite in the game's sprite set; none draws the flat colour.</summary>
    public string? Sprite;

    /// <summary>A picture the game made (drawn instead of the sprite when set).</summary>
    public Rendering.Texture? Texture;

    public FillMethod FillMethod = FillMethod.None;

    /// <summary>0 … 1 of the image drawn with a fill method.</summary>
    public float FillAmount = 1f;

    /// <summary>Horizontal fill from the left (false: from the right); vertical from the bottom (false: from the top); radial clockwise from the top (false: counter-clockwise).</summary>
    public bool FillOrigin = true;

    /// <summary>Corner radius in canvas units, for rounded panels and buttons.</summary>
    public float CornerRadius;

    private float Amount => float.IsNaN(FillAmount) ? 0 : Math.Clamp(FillAmount, 0, 1);

    /// <summary>The drawn part in the image's own units for no fill, horizontal or vertical fill (for radial: the whole image).</summary>
    public RectangleF FillRect
    {
        get
        {
            float w = Size.X, h = Size.Y, f = Amount;
            return FillMethod switch
            {
                FillMethod.Horizontal => FillOrigin ? new RectangleF(0, 0, w * f, h) : new RectangleF(w * (1 - f), 0, w * f, h),
                FillMethod.Vertical => FillOrigin ? new RectangleF(0, h * (1 - f), w, h * f) : new RectangleF(0, 0, w, h * f),
                _ => new RectangleF(0, 0, w, h),
            };
        }
    }

    /// <summary>
    /// The radially filled part as a triangle fan in the image's own units: the centre first, then
    /// the outline from the top round to the fill angle. Empty when nothing is filled.
    /// </summary>
    public void GetRadialFan(List<Vector2> fan)
    {
        fan.Clear();
        float f = Amount;
        if (f <= 0) return;
        var half = Size / 2;
        fan.Add(half);
        // Angles are measured clockwise from the top; corners lie at these angles of a w × h box.
        float corner = MathF.Atan2(half.X, half.Y) * 180f / MathF.PI;
        float end = f * 360f;
        Span<float> corners = stackalloc float[] { corner, 180 - corner, 180 + corner, 360 - corner };
        fan.Add(Boundary(0, half));
        foreach (float a in corners)
            if (a > 0 && a < end) fan.Add(Boundary(a, half));
        fan.Add(Boundary(end, half));
    }

    private Vector2 Boundary(float degrees, Vector2 half)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        if (!FillOrigin) d.X = -d.X;
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return half + d * MathF.Min(tx, ty);
    }
}
