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

    /// <summary>A new kill makes the count swell for this long, so the change catches the eye.</summary>
    public float pulseSeconds = 0.35f;
    public float pulseScale = 1.4f;

    private float pulseLeft;
    private float restingFontSize;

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
        if (valueText is null) return;
        valueText.Value = value.ToString(CultureInfo.InvariantCulture);
        if (value == 0) return;
        if (pulseLeft <= 0) restingFontSize = valueText.FontSize;
        pulseLeft = pulseSeconds;
    }

    protected override void OnUpdate()
    {
        if (pulseLeft <= 0 || valueText is null) return;
        pulseLeft = MathF.Max(0, pulseLeft - Time.DeltaTime);
        float swell = pulseLeft > 0 ? MathF.Sin(MathF.PI * (1 - pulseLeft / pulseSeconds)) : 0;
        valueText.FontSize = restingFontSize * (1 + (pulseScale - 1) * swell);
    }

    public void SetCrown(bool active) => crown?.Object.SetActive(active);

    public bool IsCrownShown => crown is { Object.ActiveSelf: true };
}
