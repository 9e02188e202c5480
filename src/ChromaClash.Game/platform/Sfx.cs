namespace ChromaClash.Game.Platform;

/// <summary>The game's short sound effects.</summary>
public enum Sfx
{
    Spray,
    Hit,
    KnockOut,
    Pickup,
    Button,
    Countdown,
    CountdownGo,
}
