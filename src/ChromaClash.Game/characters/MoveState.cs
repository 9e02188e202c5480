namespace ChromaClash.Game.Characters;

/// <summary>Run direction relative to the facing; the value of the animation parameter "MoveState".</summary>
public enum MoveState
{
    RunForward = 0,
    RunLeft = 1,
    RunRight = 2,
    RunBack = 3,
}
