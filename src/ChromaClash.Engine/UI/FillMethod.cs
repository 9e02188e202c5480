/*
 * Selects which part of an Image its FillAmount leaves drawn.
 */
namespace ChromaClash.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }
