using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>Root of a UI tree drawn over the screen, scaled from a reference resolution.</summary>
public class Canvas : UiRect
{
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 scales by width, 1 by height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in ascending order.</summary>
    public int SortOrder;
}
