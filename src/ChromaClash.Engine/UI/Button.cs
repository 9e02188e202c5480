using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>A clickable image; listeners are bound in the level data.</summary>
public class Button : Image
{
    public readonly Notification OnClick = new();

    public bool Interactable = true;
}
