namespace ChromaClash.Engine.Animation;

/// <summary>A state of a controller: the clip it plays, at what speed, and its transitions in order of priority.</summary>
public sealed class AnimationState
{
    private readonly List<AnimationTransition> transitions = new();

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Multiplies the controller's playback speed in this state.</summary>
    public float Speed = 1f;

    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    public AnimationTransition AddTransition(string target, float duration = 0.1f)
    {
        var t = new AnimationTransition(target, duration);
        transitions.Add(t);
        return t;
    }
}
