namespace ChromaClash.Game.Flow;

/// <summary>How a match ended for the player; analytics report the name.</summary>
public enum FinishResult
{
    Win = 0,
    Lose = 1,
}
