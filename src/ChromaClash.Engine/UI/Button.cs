using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>A clickable image; listeners are bound in the level data.</summary>
public class Button : Selectable
{
    public readonly Notification OnClick = new();

    internal override void Click() => OnClick.Invoke();
}
