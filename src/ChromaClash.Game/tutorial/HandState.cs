namespace ChromaClash.Game.Tutorial;

/// <summary>The tutorial hand's gestures, the values of its "State" animation parameter.</summary>
public enum HandState
{
    Static = 0,
    Clicking = 1,
    ClickDown = 2,
    ClickUp = 3,
    Eight = 4,
}
