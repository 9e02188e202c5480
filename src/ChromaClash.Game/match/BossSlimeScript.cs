using ChromaClash.Game.Characters;

namespace ChromaClash.Game.Match;

/// <summary>A team's boss slime. Its own behaviour comes with the boss fight work; the target
/// search already treats it as measured against everyone, its own team included.</summary>
public class BossSlimeScript : BaseCharacterScript
{
}
