namespace ChromaClash.Game.Progress;

/// <summary>One world's progress record and the counter that numbers its saved values' keys.</summary>
internal sealed class ProgressState
{
    public SData? Data;
    public int KeyCount;
}
