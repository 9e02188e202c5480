/*
 * Tells TextLayout.Build whether a run is measured, given a fixed advance or starts a line.
 */
namespace ChromaClash.Engine.UI;

public enum TextRunKind { Text, Icon, LineBreak }
