using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Match;

/// <summary>A team's kill bar in deathmatch levels: fill up to the kill limit, count and crown.</summary>
public class DmBar : Component
{
    public Image? fill;
    public Text? valueText;
    public Image? crown;

    protected override void OnCreate()
    {
        SetScore(0);
        SetCrown(false);
    }

    public void SetTeam(Team team)
    {
        if (fill is not null) fill.Color = team.Color;
    }

    public void SetScore(int value)
    {
        int maxKills = GameScript.Instance?.maxKills ?? 0;
        if (fill is not null) fill.FillAmount = maxKills > 0 ? (float)value / maxKills : 0f;
        if (valueText is not null) valueText.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public void SetCrown(bool active) => crown?.Object.SetActive(active);

    public bool IsCrownShown => crown is { Object.ActiveSelf: true };
}
