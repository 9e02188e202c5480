using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Menu;
using ChromaClash.Game.Progress;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Match;

/// <summary>
/// The results screen: inactive during the match, shown when it ends. It shows the player's place,
/// pays the reward into the saved money, reports the level end and leads back to the menu.
/// </summary>
public class EndUI : Component
{

    /// <summary>Colour of the place label by place (0 = first); a place beyond the list takes the last colour.</summary>
    public Vector4[] topColors = Array.Empty<Vector4>();

    public Text? youTeamHeader;
    public Text? placeText;
    public Text? rewardValueText;

    // The screen settles a match once: a second Show would pay and count the level again,
    // a second continue would queue a second trip to the menu.
    private bool shown;
    private bool leaving;

    public EndUI() => SetInstance(this);

    public static EndUI? Instance => GetInstance<EndUI>();

    /// <summary>The reward paid, once shown.</summary>
    public int Reward { get; private set; }

    /// <summary>The player's team's place, once shown (0 = first).</summary>
    public int Place { get; private set; }

    /// <summary>
    /// Share of the way from last place (0) to first (1). A level with a single team has no places
    /// to spread over: its team is first.
    /// </summary>
    public static float PlaceFraction(int place, int teamCount) =>
        teamCount <= 1 ? 1f : Math.Clamp((float)(teamCount - 1 - place) / (teamCount - 1), 0f, 1f);

    /// <summary>Falls linearly from maxReward for first place to minReward for the last, truncated.</summary>
    public static int RewardFor(int place, int teamCount, int minReward, int maxReward) =>
        (int)(minReward + (maxReward - minReward) * PlaceFraction(place, teamCount));

    public void Show()
    {
        if (shown) return;
        shown = true;

        var team = PlayerScript.Instance?.team;
        if (team is null) Log.Error("The results screen found no player team; it shows the last place");
        int teamCount = TeamsManager.Instance?.teams.Length ?? 1;
        if (team?.dmBar is not null) team.posInTop = team.GetPosByScore();
        int place = team?.posInTop ?? teamCount - 1;
        float fraction = PlaceFraction(place, teamCount);
        var main = MainScript.Instance;
        Place = place;
        Reward = RewardFor(place, teamCount, main.minReward, main.maxReward);
        MoneyUI.AddMoney(Reward);

        if (TutorScript.Instance is null)
        {
            SetText(youTeamHeader, team is { players.Length: 1 } ? "YOU" : "YOUR TEAM");
            SetText(placeText, "TOP " + (place + 1).ToString(CultureInfo.InvariantCulture));
            var result = place == 0 ? FinishResult.Win : FinishResult.Lose;
            AnalyticsHelper.LevelEnd(SLS.Data.level.Value, result, (int)(fraction * 100));
            LevelLoader.LevelEnd();
        }
        else
        {
            SLS.Data.isTutorDone.Value = true;
            SetText(youTeamHeader, "TUTORIAL");
            SetText(placeText, "COMPLETED");
            AnalyticsHelper.LevelEnd(0, FinishResult.Win, 100);
        }
        if (placeText is not null && topColors.Length > 0) placeText.Color = topColors[Math.Clamp(place, 0, topColors.Length - 1)];
        SetText(rewardValueText, Reward.ToString(CultureInfo.InvariantCulture) + " " + MoneyUI.moneySymbol);
        Log.Info($"Results: place {place + 1} of {teamCount}, reward {Reward}, money {SLS.Data.money.Value}");
        Object.SetActive(true);
    }

    public void Hide() => Object.SetActive(false);

    /// <summary>The continue button: back to the menu through the load screen.</summary>
    public void NextClick()
    {
        if (leaving) return;
        leaving = true;
        Hide();
        LevelLoader.LoadMenu(false);
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null) label.Value = value;
    }
}
