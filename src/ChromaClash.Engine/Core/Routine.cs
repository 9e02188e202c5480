namespace ChromaClash.Engine.Core;

/// <summary>A timed routine running on a component; yield null, a <see cref="Wait"/>, another routine or an enumerator.</summary>
public sealed class Routine
{
    private readonly IEnumerator<object?> body;

    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    // Resume condition of the current wait.
    internal int resumeFrame;
    internal double resumeGameTime = double.NegativeInfinity;
    internal double resumeRealTime = double.NegativeInfinity;
    internal Routine? waitingFor;
    // A nested routine made from a yielded enumerator belongs to this one; a yielded routine does not.
    private bool ownsWaitingFor;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.routines.Remove(this);
        if (ownsWaitingFor) waitingFor?.Finish();
    }

    // Far below any frame, far above the rounding of single-precision waits (0.1f is 1.5e-9 more than
    // 0.1) and of summed frame times, so a wait of whole frames ends on its frame, not one later.
    private const double Tolerance = 1e-5;

    internal bool Ready(int frame, double gameTime, double realTime)
    {
        if (waitingFor is not null) return waitingFor.IsDone;
        return frame >= resumeFrame && gameTime + Tolerance >= resumeGameTime && realTime + Tolerance >= resumeRealTime;
    }

    /// <summary>Advances to the next wait; returns a nested routine body to start, if the step yielded one.</summary>
    internal IEnumerator<object?>? Advance(int frame, double gameTime, double realTime)
    {
        waitingFor = null;
        ownsWaitingFor = false;
        resumeGameTime = double.NegativeInfinity;
        resumeRealTime = double.NegativeInfinity;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine of {Owner} failed: {e}");
            Finish();
            return null;
        }
        if (!more)
        {
            Finish();
            return null;
        }
        // Stopped by its own step (its object switched off, say): nothing it yielded may start.
        if (IsDone) return null;
        resumeFrame = frame + 1;
        switch (body.Current)
        {
            case Wait { Real: false } w:
                resumeGameTime = gameTime + w.Duration;
                break;
            case Wait { Real: true } w:
                resumeRealTime = realTime + w.Duration;
                break;
            case Routine other:
                waitingFor = other;
                break;
            case IEnumerator<object?> nested:
                return nested;
            case System.Collections.IEnumerator nested:
                return Adapt(nested);
        }
        return null;
    }

    internal void WaitFor(Routine child)
    {
        waitingFor = child;
        ownsWaitingFor = true;
    }

    internal static IEnumerator<object?> Adapt(System.Collections.IEnumerator body)
    {
        while (body.MoveNext()) yield return body.Current;
    }
}
