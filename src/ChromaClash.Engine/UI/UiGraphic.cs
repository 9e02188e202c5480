using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>A drawable UI element with a colour; hidden elements are neither drawn nor hit.</summary>
public abstract class UiGraphic : UiRect
{
    public Vector4 Color = Vector4.One;

    /// <summary>Whether the element takes pointer hits (blocks what lies below it).</summary>
    public bool RaycastTarget = true;

    /// <summary>The colour to draw with this frame (buttons tint it by their state).</summary>
    public virtual Vector4 DrawColor => Color;
}
