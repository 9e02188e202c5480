using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

/// <summary>
/// The paint state of one world: its paint targets, the last tally and the tally's scratch maps.
/// <see cref="PaintTarget"/>'s static members read it, so a second world starts with no targets and no scores.
/// </summary>
public sealed class PaintRegistry
{
    public readonly List<PaintTarget> Targets = new();
    public readonly Notification<PaintTarget> OnPaintSetup = new();
    public Vector4 Scores;
    public RenderTexture? RT4;
    public Texture2D? Tex4;

    /// <summary>The frame whose queues were drawn last, and the targets due in it.</summary>
    public int PaintedFrame = -1;
    public readonly List<PaintTarget> Due = new();

    /// <summary>Targets that set up at their start, together before the next queues are drawn.</summary>
    public readonly List<PaintTarget> PendingSetup = new();

    public static PaintRegistry Current => World.Current.Service<PaintRegistry>();
}
