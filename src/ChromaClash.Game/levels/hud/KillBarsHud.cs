using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Levels.Hud;

/// <summary>
/// The kill bars of a deathmatch level: a row of rounded cards across the top, one per team, each with
/// the team's fill towards the kill limit, its kill count and a crown that sits on the leader's card.
/// </summary>
public static class KillBarsHud
{
    public static readonly Vector2 CardSize = new(340, 84);
    public const float Gap = 24;
    public const float Top = 40;

    public static DmBar[] Build(Component canvas, Team[] teams, int maxKills)
    {
        var row = new SceneObject("KillBars", canvas.Transform).AddComponent<UiRect>();
        float width = teams.Length * CardSize.X + Math.Max(0, teams.Length - 1) * Gap;
        row.Place(new Vector2(0.5f, 0), new Vector2(0, Top), new Vector2(width, CardSize.Y + 60));
        var bars = new DmBar[teams.Length];
        for (int t = 0; t < teams.Length; t++) bars[t] = teams[t].dmBar = Card(row, t);

        // On a pill of its own, so it reads over paint as well as over the bare floor.
        var pill = UiKit.Panel(row, "Goal", new Vector2(0.5f, 0), new Vector2(0, CardSize.Y + 12), new Vector2(420, 44), UiKit.Paper, 22);
        pill.RaycastTarget = false;
        UiKit.Label(pill, "Label", "FIRST TO " + maxKills.ToString(CultureInfo.InvariantCulture) + " KNOCK-OUTS", 26, UiKit.Ink, bold: true).Fill(4);
        return bars;
    }

    private static DmBar Card(UiRect row, int t)
    {
        var card = UiKit.Panel(row, "KillBar" + t, Vector2.Zero, new Vector2(t * (CardSize.X + Gap), 0), CardSize, UiKit.Paper, CardSize.Y / 2);
        card.RaycastTarget = false;
        var track = UiKit.Panel(card, "Track", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(220, 36), new Vector4(0.86f, 0.85f, 0.82f, 1f), 18);
        track.RaycastTarget = false;
        var fill = UiKit.Panel(track, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector4.One, 18);
        fill.Fill();
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var count = UiKit.Label(card, "Kills", "0", 50, UiKit.Ink, bold: true);
        count.ShrinkToFit = false;
        count.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(84, 84));
        count.Alignment = TextAlignment.Right;
        var crown = UiKit.Panel(card, "Crown", new Vector2(0, 0), new Vector2(-14, -30), new Vector2(72, 72), Vector4.One);
        crown.Sprite = "crown";
        crown.Rotation = -18;
        crown.RaycastTarget = false;

        var bar = card.Object.AddComponent<DmBar>();
        bar.fill = fill;
        bar.valueText = count;
        bar.crown = crown;
        return bar;
    }
}
