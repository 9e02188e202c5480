namespace ChromaClash.Engine.Animation;

/// <summary>How a transition condition tests its parameter: bools and triggers with If / IfNot, integers by comparison.</summary>
public enum AnimationConditionMode
{
    If,
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}
