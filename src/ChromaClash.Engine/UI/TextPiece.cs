using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>A laid-out run: Position is the top-left of its em box in the label's own units.</summary>
public readonly record struct TextPiece(TextRunKind Kind, string Text, int Icon, bool Bold, Vector2 Position, float Width);
