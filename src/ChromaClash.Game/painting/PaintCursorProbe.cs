using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Painting;

/// <summary>Developer probe: paints under the pointer while it is held, or while <see cref="paintKey"/> is
/// held where the pointer steers (keys 1 … 4 pick the channel), and shows the channel and colour under it in a label.</summary>
public sealed class PaintCursorProbe : Component
{
    public Brush brush = new();
    public Text? label;

    /// <summary>Paints while this key is held; <see cref="Key.None"/> paints while the pointer is held.</summary>
    public Key paintKey = Key.None;

    /// <summary>Seconds of real time between label updates: each may read a whole paint map back.</summary>
    public float labelInterval;

    private static readonly Key[] ChannelKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };

    private double nextLabelTime;

    protected override void OnUpdate()
    {
        var input = World.Current.Service<InputState>();
        for (int i = 0; i < ChannelKeys.Length; i++)
            if (input.WasKeyPressed(ChannelKeys[i])) brush.splatChannel = i;
        bool painting = paintKey == Key.None ? input.PointerDown : input.IsKeyDown(paintKey);
        if (painting) PaintTarget.PaintCursor(brush);
        if (label is null || Time.RealtimeExact < nextLabelTime) return;
        nextLabelTime = Time.RealtimeExact + labelInterval;
        int channel = PaintTarget.CursorChannel();
        var color = PaintTarget.CursorColor();
        string under = channel < 0 ? "no paint" : $"channel {channel}";
        string how = paintKey == Key.None ? "brush" : $"hold {paintKey} to paint";
        label.Value = $"{how}: channel {brush.splatChannel} (keys 1-4) | under the pointer: {under}";
        label.Color = channel < 0 ? Vector4.One : color with { W = 1 };
    }
}
