/*
 * Runs a routine's first step inside Start, then at most one more per ResumeReady pass, once its
 * wait is over; a yielded enumerator becomes a child its parent waits for.
 */
namespace ChromaClash.Engine.Core;

/// <summary>Resumes routines between frames, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();

    public int Count => running.Count;

    public void Start(Routine routine)
    {
        running.Add(routine);
        Step(routine);
    }

    public void ResumeReady()
    {
        int frame = Time.FrameCount;
        // Routines started during the pass land beyond this count, having already taken their
        // first step.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (!r.Owner.IsActiveAndEnabled)
            {
                r.Finish();
                continue;
            }
            if (r.Ready(frame, Time.gameTime, Time.realTime)) Step(r);
        }
        running.RemoveAll(r => r.IsDone);
    }

    private void Step(Routine routine)
    {
        var nested = routine.Advance(Time.FrameCount, Time.gameTime, Time.realTime);
        if (nested is null) return;
        var child = new Routine(routine.Owner, nested);
        routine.Owner.routines.Add(child);
        // Linked before the child's first step, so a parent finished during that step finishes the
        // child too.
        routine.WaitFor(child);
        Start(child);
    }
}
