using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Root of a UI tree. A screen canvas covers the window and is scaled from a reference
/// resolution; a world-space canvas is a panel of <see cref="UiRect.SizeDelta"/> canvas units in
/// the 3D scene, facing along its transform's forward (its x along the transform's right, its
/// y down along the transform's down). A canvas inside another canvas is laid out as a plain rectangle.
/// </summary>
public class Canvas : UiRect
{
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 scales by width, 1 by height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Screen canvases draw in ascending order, above every world-space canvas.</summary>
    public int SortOrder;

    public bool WorldSpace;

    /// <summary>World units per canvas unit of a world-space canvas.</summary>
    public float WorldScale = 0.01f;

    /// <summary>Window pixels per canvas unit from the last layout.</summary>
    public float Scale { get; internal set; } = 1;

    /// <summary>Rendering size in window pixels from the last layout (the window for a screen canvas).</summary>
    public Vector2 PixelSize { get; internal set; }

    /// <summary>Distance from the view of a laid-out world-space canvas, for back-to-front drawing.</summary>
    public float Depth { get; internal set; }

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1;
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0, 1);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }

    protected internal override void OnEnable() => World.Current.Service<UiSystem>().Register(this);

    protected internal override void OnDisable() => World.Current.Service<UiSystem>().Unregister(this);
}
