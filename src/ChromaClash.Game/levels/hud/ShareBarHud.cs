using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Levels.Hud;

/// <summary>
/// The share bar of a paint level under the clock: a rounded track, one stacked segment per team, and a
/// row of percentage pills below it with a dot in each team's colour.
/// </summary>
public static class ShareBarHud
{
    public static readonly Vector2 Size = new(1000, 44);
    public const float Top = 140;
    public const float Border = 6;

    /// <summary>One team's segment: a rounded image filled from the left.</summary>
    public static readonly ObjectTemplate Segment = new("Share segment", () =>
    {
        var o = new SceneObject("Fill");
        var image = o.AddComponent(new Image
        {
            FillMethod = FillMethod.Horizontal,
            FillAmount = 1,
            CornerRadius = Size.Y / 2,
            RaycastTarget = false,
        });
        image.Fill(Border);
        return o;
    });

    public static BarScript Build(Component canvas, Vector4[] teamColors)
    {
        var track = UiKit.Panel(canvas, "ShareBar", new Vector2(0.5f, 0), new Vector2(0, Top),
            Size + new Vector2(2 * Border), UiKit.Paper, (Size.Y + 2 * Border) / 2);
        track.RaycastTarget = false;
        // The bar is the track itself, so that hiding the bar at the boss fight hides its track and labels too.
        var bar = track.Object.AddComponent<BarScript>();
        bar.fillTemplate = Segment;

        var labels = track.Object.CreateChild("Labels");
        var row = labels.AddComponent<UiRect>();
        row.Place(new Vector2(0.5f, 1), new Vector2(0, 16), new Vector2(Size.X, 56), new Vector2(0.5f, 0));
        bar.percentTexts = new Text[teamColors.Length];
        float slot = Size.X / Math.Max(1, teamColors.Length);
        for (int t = 0; t < teamColors.Length; t++)
        {
            var pill = UiKit.Panel(row, "Percent" + t, new Vector2(0, 0.5f), new Vector2(slot * (t + 0.5f), 0),
                new Vector2(170, 56), UiKit.Paper, 28);
            pill.Pivot = new Vector2(0.5f, 0.5f);
            pill.RaycastTarget = false;
            var dot = UiKit.Panel(pill, "Dot", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(32, 32), teamColors[t]);
            dot.Sprite = "circle";
            dot.RaycastTarget = false;
            var label = UiKit.Label(pill, "Label", "25%", 40, UiKit.Ink, bold: true);
            label.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(110, 50));
            label.Alignment = TextAlignment.Right;
            bar.percentTexts[t] = label;
        }
        bar.dontDestroyUs.Add(labels.Transform);
        return bar;
    }
}
