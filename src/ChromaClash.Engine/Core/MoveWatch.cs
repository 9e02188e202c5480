namespace ChromaClash.Engine.Core;

/// <summary>Counts the moves of the transforms that watch with it: each time one of them, untouched since it was
/// last looked at, is moved or has something above it moved. A cache of placements that looks at all of them when
/// the count changes sees every move.</summary>
internal sealed class MoveWatch
{
    public int Count;
}
