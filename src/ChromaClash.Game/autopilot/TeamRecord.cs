namespace ChromaClash.Game.Autopilot;

/// <summary>A team at the end of a match.</summary>
/// <param name="Percent">Painted share 0 … 1 as the share bar last showed it (0 where there is no bar).</param>
/// <param name="Score">Knock-outs.</param>
/// <param name="PosInTop">Place, 0 = first, as the game ranks the level: by kills in a deathmatch, by the boss fight otherwise.</param>
public sealed record TeamRecord(int TeamId, float Percent, int Score, int PosInTop);
