namespace ChromaClash.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into a target state, taken when every condition holds and,
/// if an exit time is set, the state has played that far. Triggers it tests are consumed when it is taken.
/// </summary>
public sealed class AnimationTransition
{
    private static int edits;
    private readonly List<AnimationCondition> conditions = new();

    /// <summary>Counts every transition made or changed anywhere, so that a controller knows when its graph may answer differently.</summary>
    internal static int Edits => Volatile.Read(ref edits);

    internal AnimationTransition(string target, float duration)
    {
        Interlocked.Increment(ref edits);
        Target = target;
        Duration = Math.Max(0, duration);
    }

    public string Target { get; }

    /// <summary>Seconds of cross-fade from the old pose to the new one.</summary>
    public float Duration { get; }

    /// <summary>Normalised time of the state (1 = one pass) from which the transition may be taken; null for any time.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For transitions from any state: whether the target state may restart itself.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public IReadOnlyList<AnimationCondition> Conditions => conditions;

    public AnimationTransition If(string parameter) => Add(new(parameter, AnimationConditionMode.If));

    public AnimationTransition IfNot(string parameter) => Add(new(parameter, AnimationConditionMode.IfNot));

    public AnimationTransition WhenEquals(string parameter, int value) => Add(new(parameter, AnimationConditionMode.Equals, value));

    public AnimationTransition WhenNotEqual(string parameter, int value) => Add(new(parameter, AnimationConditionMode.NotEqual, value));

    public AnimationTransition WhenGreater(string parameter, int value) => Add(new(parameter, AnimationConditionMode.Greater, value));

    public AnimationTransition WhenLess(string parameter, int value) => Add(new(parameter, AnimationConditionMode.Less, value));

    public AnimationTransition AtExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        Interlocked.Increment(ref edits);
        return this;
    }

    public AnimationTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        Interlocked.Increment(ref edits);
        return this;
    }

    public AnimationTransition Add(AnimationCondition condition)
    {
        conditions.Add(condition);
        Interlocked.Increment(ref edits);
        return this;
    }
}
