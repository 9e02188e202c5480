using ChromaClash.Game.Characters;

namespace ChromaClash.Game.Tests.Characters;

/// <summary>A character with only the shared behaviour, for fixtures.</summary>
public sealed class TestCharacter : BaseCharacterScript
{
}
