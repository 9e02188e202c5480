/*
 * Names the horizontal placements that TextLayout.Build applies to each line separately.
 */
namespace ChromaClash.Engine.UI;

public enum TextAlignment { Left, Center, Right }
