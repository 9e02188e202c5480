using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Menu;

/// <summary>The money label, and the only way the game changes the saved money.</summary>
public class MoneyUI : Component
{
    /// <summary>The coin: drawn as the first icon of the text's inline icon set.</summary>
    public const string moneySymbol = "<sprite=0>";

    public Text moneyText;

    public MoneyUI() => SetInstance(this);

    /// <summary>The live money label, if its scene is loaded.</summary>
    public static MoneyUI? Instance => GetInstance<MoneyUI>();

    protected override void OnCreate() => SetMoney(SLS.Data.money.Value);

    /// <summary>The label shows the number only; the coin stands beside it in the level data.</summary>
    public void SetMoney(int money)
    {
        if (moneyText is not null) moneyText.Value = money.ToString(CultureInfo.InvariantCulture);
    }

    public static void AddMoney(int addMoney)
    {
        var money = SLS.Data.money;
        // Saturates instead of wrapping round to a negative purse.
        money.Value = (int)Math.Clamp((long)money.Value + addMoney, int.MinValue, int.MaxValue);
        Instance?.SetMoney(money.Value);
    }

    /// <summary>Spends the amount if the saved money covers it; otherwise changes nothing and returns false.</summary>
    public static bool TrySpendMoney(int spendMoney)
    {
        var money = SLS.Data.money;
        if (money.Value < spendMoney) return false;
        money.Value = money.Value - spendMoney;
        Instance?.SetMoney(money.Value);
        return true;
    }
}
