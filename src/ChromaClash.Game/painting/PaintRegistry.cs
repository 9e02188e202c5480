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

    /// <summary>Draws a target's batches on a worker thread while the frame goes on.</summary>
    internal void PaintBeside(PaintTarget target, Action batches) => painting.Add((target, FrameWorkers.Run(batches)));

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

    /// <summary>Waits for the one target's batches still drawing from an earlier frame, if any (a target has
    /// one job at a time: its next batch reads the map the last one wrote).</summary>
    internal void FinishPainting(PaintTarget target)
    {
        for (int i = 0; i < painting.Count; i++)
        {
            if (painting[i].Target != target) continue;
            Finish(target, painting[i].Batches);
            painting.RemoveAt(i);
            return;
        }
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
