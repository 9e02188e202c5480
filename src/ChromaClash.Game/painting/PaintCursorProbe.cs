using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Painting;

/// <summary>Developer probe: paints under the pointer while it is held (keys 1 … 4 pick the channel) and
/// shows the channel and colour under it in a label.</summary>
public sealed class PaintCursorProbe : Component
{
    public Brush brush = new();
    public Text? label;

    private static readonly Key[] ChannelKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };

    protected override void OnUpdate()
    {
        var input = World.Current.Service<InputState>();
        for (int i = 0; i < ChannelKeys.Length; i++)
            if (input.WasKeyPressed(ChannelKeys[i])) brush.splatChannel = i;
        if (input.PointerDown) PaintTarget.PaintCursor(brush);
        if (label is null) return;
        int channel = PaintTarget.CursorChannel();
        var color = PaintTarget.CursorColor();
        label.Value = channel < 0 ? $"brush {brush.splatChannel + 1}: no paint here" : $"brush {brush.splatChannel + 1}: channel {channel} under the pointer";
        label.Color = channel < 0 ? Vector4.One : color with { W = 1 };
    }
}
