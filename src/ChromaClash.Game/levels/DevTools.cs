using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Levels;

/// <summary>
/// Development aids, off unless the run was started with --dev: the paint probe in the matches.
/// The setting belongs to the world, so a run started without it never shows them.
/// </summary>
public sealed class DevTools
{
    public bool Enabled;

    public static bool On => World.CurrentOrNull?.Service<DevTools>().Enabled ?? false;

    /// <summary>With development aids on: a label at the bottom left naming the paint under the pointer,
    /// painting there in the chosen channel while paintKey is held (keys 1 … 4 choose the channel).</summary>
    public static void AddPaintProbe(Canvas canvas, Key paintKey, Texture atlas, int splatsX, int splatsY)
    {
        if (!On) return;
        var shade = UiKit.Panel(canvas, "PaintProbe", new Vector2(0, 1), new Vector2(20, -20), new Vector2(760, 52), UiKit.Shade, 14);
        shade.RaycastTarget = false;
        var label = UiKit.Label(shade, "Label", "", 28, Vector4.One);
        label.Fill(12);
        label.Alignment = TextAlignment.Left;
        var probe = shade.Object.AddComponent<PaintCursorProbe>();
        probe.label = label;
        probe.paintKey = paintKey;
        probe.labelInterval = 0.2f;
        probe.brush = new Brush { splatTexture = atlas, splatsX = splatsX, splatsY = splatsY, splatScale = 1.2f, splatRandomScaleMin = 0.8f, splatRandomScaleMax = 1.2f };
    }
}
