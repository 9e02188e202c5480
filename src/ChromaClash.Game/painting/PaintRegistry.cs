using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

/// <summary>
/// The paint state of one world: its paint targets, the last tally and the tally's scratch maps.
/// <see cref="PaintTarget"/>'s static members read it, so a second world starts with no targets and no scores.
/// Each frame it draws the batches of the splats queued until then, beside the frame, and the world waits for them
/// before the frame is drawn (with <see cref="PaintTarget.BatchesPastFrameEnd"/>, only what reads paint waits).
/// </summary>
public sealed class PaintRegistry : IFrameWork
{
    public readonly List<PaintTarget> Targets = new();
    public readonly Notification<PaintTarget> OnPaintSetup = new();
    public Vector4 Scores;
    public RenderTexture? RT4;
    public Texture2D? Tex4;

    /// <summary>The targets due in the frame's batches.</summary>
    public readonly List<PaintTarget> Due = new();

    /// <summary>Targets that set up at their start, together before the next queues are drawn.</summary>
    public readonly List<PaintTarget> PendingSetup = new();

    private readonly List<(PaintTarget Target, FrameJob Batches)> painting = new();

    public static PaintRegistry Current => World.Current.Service<PaintRegistry>();

    /// <summary>Draws a target's batches on a worker thread while the frame goes on, after the target's batches
    /// still drawing from an earlier frame (they write the map these read).</summary>
    internal void PaintBeside(PaintTarget target, Action batches)
    {
        FrameJob? last = null;
        for (int i = painting.Count - 1; i >= 0 && last is null; i--)
            if (painting[i].Target == target) last = painting[i].Batches;
        painting.Add((target, FrameWorkers.Run(batches, last)));
    }

    /// <summary>Lets go of the batches that have run through; one that failed stays to be reported where it is waited for.</summary>
    internal void ForgetFinished() => painting.RemoveAll(static p => p.Batches.IsDone && p.Batches.Fault is null);

    /// <summary>Waits for the batches drawing beside the frame. A batch that failed is an error line, as it
    /// would be on the frame's own thread.</summary>
    public void FinishPainting()
    {
        if (painting.Count == 0) return;
        // The waiting thread first draws, from the back, the batches no worker has taken: the workers take
        // them from the front, and a wait on one a worker is drawing would leave the rest idle behind it.
        for (int i = painting.Count - 1; i >= 0; i--) painting[i].Batches.TryRun();
        foreach (var (target, batches) in painting) Finish(target, batches);
        painting.Clear();
    }

    /// <summary>Waits for the one target's batches still drawing, if any.</summary>
    internal void FinishPainting(PaintTarget target)
    {
        foreach (var (t, batches) in painting)
            if (t == target) Finish(t, batches);
        painting.RemoveAll(p => p.Target == target);
    }

    private static void Finish(PaintTarget target, FrameJob batches)
    {
        batches.Wait();
        if (batches.Fault is { } fault) Log.Error($"{target}: {fault}");
    }

    void IFrameWork.BeginFrameWork() => PaintTarget.PaintQueues();

    void IFrameWork.FinishFrameWork()
    {
        if (!PaintTarget.BatchesPastFrameEnd) FinishPainting();
    }
}
