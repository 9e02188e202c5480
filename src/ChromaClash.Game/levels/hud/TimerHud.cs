using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Levels.Hud;

/// <summary>The clock at the top of the screen: a rounded pill with the seconds left in the heavy weight.</summary>
public static class TimerHud
{
    public static readonly Vector2 Size = new(240, 100);

    public static TimerUI Build(Component canvas, int seconds)
    {
        var clock = new SceneObject("Timer", canvas.Transform);
        // The backing comes first on the object, so it draws under the label.
        var panel = clock.AddComponent(new Image { Color = UiKit.Paper, CornerRadius = Size.Y / 2, RaycastTarget = false });
        panel.Place(new Vector2(0.5f, 0), new Vector2(0, 24), Size);
        var label = clock.AddComponent(new Text
        {
            Value = seconds.ToString(CultureInfo.InvariantCulture),
            FontSize = 72,
            Bold = true,
            Color = UiKit.Ink,
        });
        label.Place(new Vector2(0.5f, 0), new Vector2(0, 24), Size);
        return clock.AddComponent<TimerUI>();
    }
}
