namespace ChromaClash.Engine.UI;

/// <summary>A sprite or a flat colour, optionally filled only in part.</summary>
public class Image : UiGraphic
{
    /// <summary>Name of the sprite in the game's sprite set; none draws the flat colour.</summary>
    public string? Sprite;

    public FillMethod FillMethod = FillMethod.None;

    /// <summary>0 … 1 of the image drawn with a fill method.</summary>
    public float FillAmount = 1f;

    /// <summary>Horizontal fill from the left (false: from the right); vertical from the bottom; radial clockwise from the top.</summary>
    public bool FillOrigin = true;

    /// <summary>Corner radius in canvas units, for rounded panels and buttons.</summary>
    public float CornerRadius;
}
