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

    private readonly FrameJobChains painting = new();
    private readonly FrameJobChains rippling = new();

    public static PaintRegistry Current => World.Current.Service<PaintRegistry>();

    /// <summary>Draws a target's batches on a worker thread while the frame goes on, after the target's batches
    /// still drawing from an earlier frame (they write the map these read).</summary>
    internal void PaintBeside(PaintTarget target, Action batches) => painting.Run(target, batches);

    /// <summary>Lets go of the batches that have run through; one that failed stays to be reported where it is waited for.</summary>
    internal void ForgetFinished()
    {
        painting.ForgetFinished();
        rippling.ForgetFinished();
    }

    /// <summary>Waits for the batches drawing beside the frame. A batch that failed is an error line, as it
    /// would be on the frame's own thread.</summary>
    public void FinishPainting() => painting.FinishAll();

    /// <summary>Waits for the one target's batches still drawing, if any.</summary>
    internal void FinishPainting(PaintTarget target) => painting.Finish(target);

    /// <summary>Draws a wave surface's rings on a worker thread while the frame goes on, after its last ones;
    /// nothing but the drawing of the frame reads the height map.</summary>
    internal void RippleBeside(WaveController waves, Action rings) => rippling.Run(waves, rings);

    /// <summary>Waits for the one wave surface's rings still drawing, if any.</summary>
    internal void FinishRippling(WaveController waves) => rippling.Finish(waves);

    void IFrameWork.BeginFrameWork() => PaintTarget.PaintQueues();

    void IFrameWork.FinishFrameWork()
    {
        if (PaintTarget.BatchesPastFrameEnd) return;
        FinishPainting();
        rippling.FinishAll();
    }
}
