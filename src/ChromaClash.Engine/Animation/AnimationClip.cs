namespace ChromaClash.Engine.Animation;

/// <summary>
/// A procedural clip: a function of the time in the clip (and of the controller's parameters) that poses
/// child transforms by name, plus events at set times.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, Action<AnimationPose>? sample = null, bool loop = true)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts a positive time.");
        Name = name;
        Length = length;
        Sample = sample;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts again after each pass; one that does not holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>Poses the transforms for a moment of the clip; none for a clip that only times events.</summary>
    public Action<AnimationPose>? Sample { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds an event at a time in 0 … <see cref="Length"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0, Length), functionName);
        int at = events.FindLastIndex(x => x.Time <= e.Time) + 1;
        events.Insert(at, e);
        return this;
    }
}
