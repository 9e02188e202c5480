using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Match;

/// <summary>
/// Shows the top-down picture of the final paint on the result screen of a paint level: the paint when
/// the clock ran out, taken before the boss fight sucked it away. A deathmatch has no fight and shows none.
/// </summary>
public class ResultPaintMap : Component
{
    public const int PictureSize = 128;
    public Image? picture;
    public Image? frame;

    protected override void OnEnable()
    {
        if (picture is null) return;
        picture.Texture = GameScript.Instance?.FinalPaint?.Render(PictureSize);
        picture.Enabled = picture.Texture is not null;
        if (frame is not null) frame.Enabled = picture.Enabled;
    }
}
