namespace ChromaClash.Game.Flow;

/// <summary>The content scenes that are not numbered levels; each value's name is its scene's name.</summary>
public enum ExtraLevels
{
    TutorLevel = 0,
    Menu = 1,
}
