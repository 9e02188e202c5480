/*
 * Checks the money balance held in SLS.Data.money together with the label that mirrors it. Label
 * builds a new MoneyUI in a given scene, so each test chooses what the balance is before a label
 * exists. The static AddMoney and TrySpendMoney then change it, and the record's store shows what
 * was written.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Menu;
using ChromaClash.Game.Progress;
using ChromaClash.Game.Tests.Progress;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Menu;

public sealed class MoneyUITests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly FreshRecord record = new(inTestsWorld: true);

    private Text Label(Scene scene)
    {
        var o = scene.CreateRoot("Money");
        var text = o.AddComponent<Text>();
        // moneyText is set before the component is added, because the tests read the label without
        // running a frame.
        o.AddComponent(new MoneyUI { moneyText = text });
        return text;
    }

    [Fact]
    public void TheLabelShowsTheSavedMoneyOnCreation()
    {
        SLS.Data.money.Value = 735;
        Assert.Equal("735", Label(world.EmptyScene()).Value);
    }

    [Fact]
    public void SpendingExactlyEverythingSucceedsAndOneMoreFailsWithoutChange()
    {
        var label = Label(world.EmptyScene());
        MoneyUI.AddMoney(250);
        Assert.Equal("250", label.Value);

        Assert.True(MoneyUI.TrySpendMoney(250));
        Assert.Equal((0, "0"), (SLS.Data.money.Value, label.Value));

        MoneyUI.AddMoney(100);
        // Counted after the 100 is added, so any further write could only come from the refused
        // spend.
        int writes = record.Store.Writes.Count;
        Assert.False(MoneyUI.TrySpendMoney(101));
        Assert.Equal((100, "100"), (SLS.Data.money.Value, label.Value));
        Assert.Equal(writes, record.Store.Writes.Count);
    }

    [Fact]
    public void MoneyPaidWhileNoLabelIsLoadedIsSavedAndShownByTheNextLabel()
    {
        var scene = world.EmptyScene("First");
        var old = Label(scene);
        world.World.Scenes.UnloadSceneAsync(scene);
        // The unload needs a frame to finish; until Instance is null, the old label could still
        // follow AddMoney.
        world.RunFrames(1);
        Assert.Null(MoneyUI.Instance);

        MoneyUI.AddMoney(180);
        Assert.Equal(180, record.Store.GetInt("3"));
        Assert.Equal("0", old.Value);
        Assert.Equal("180", Label(world.EmptyScene("Second")).Value);
    }

    [Fact]
    public void AddingNeverWrapsToNegative()
    {
        // Only 10 below the limit, so adding 250 must stop at int.MaxValue.
        SLS.Data.money.Value = int.MaxValue - 10;
        MoneyUI.AddMoney(250);
        Assert.Equal(int.MaxValue, SLS.Data.money.Value);
    }

    public void Dispose()
    {
        world.Dispose();
        record.Dispose();
    }
}
