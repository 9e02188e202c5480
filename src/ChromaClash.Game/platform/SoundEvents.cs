using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Platform;

/// <summary>
/// The sounds the game asks for, collected per world for the App to play after each frame. A sound
/// asked for again before its own gap has passed is dropped, so that a spray or a stream of hits never
/// turns into a drone; the gaps run on real time, so buttons on a paused match still click.
/// </summary>
public sealed class SoundEvents
{
    /// <summary>Pending sounds kept when nobody plays them (a headless run); later ones are dropped.</summary>
    public const int MaxPending = 16;

    private readonly List<Sfx> pending = new();
    private readonly Dictionary<Sfx, double> lastPlayed = new();

    /// <summary>Real seconds that must pass before the same sound plays again.</summary>
    public static double GapOf(Sfx sound) => sound switch
    {
        Sfx.Spray => 0.55,
        Sfx.Hit => 0.15,
        Sfx.KnockOut => 0.1,
        _ => 0.04,
    };

    public static void Play(Sfx sound) => World.CurrentOrNull?.Service<SoundEvents>().Raise(sound);

    public void Raise(Sfx sound)
    {
        double now = Time.RealtimeExact;
        if (lastPlayed.TryGetValue(sound, out double last) && now - last < GapOf(sound)) return;
        if (pending.Count >= MaxPending) return;
        lastPlayed[sound] = now;
        pending.Add(sound);
    }

    /// <summary>Moves the pending sounds, oldest first, into the list given.</summary>
    public void TakePending(List<Sfx> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }
}
