namespace ChromaClash.Engine.Animation;

/// <summary>One test of a parameter that a transition needs to hold.</summary>
public readonly record struct AnimationCondition(string Parameter, AnimationConditionMode Mode, int Threshold = 0);
