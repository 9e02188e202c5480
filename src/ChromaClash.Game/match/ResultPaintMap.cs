using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Match;

/// <summary>
/// Shows the top-down picture of the final paint on the result screen of a paint level (one that was
/// settled by its boss fight); a deathmatch shows none.
/// </summary>
public class ResultPaintMap : Component
{
    public int size = 128;
    public Image? picture;
    public Image? frame;

    protected override void OnEnable()
    {
        if (picture is null) return;
        bool paintLevel = GameScript.Instance is { isBossFight: true };
        picture.Texture = paintLevel ? PaintMap.Render(size) : null;
        picture.Enabled = picture.Texture is not null;
        if (frame is not null) frame.Enabled = picture.Enabled;
    }
}
