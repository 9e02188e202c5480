/*
 * Pins the rules for one saved value. A new SField loads its key if the store has it and otherwise
 * writes its default there; after that each assignment saves and notifies. Tests of loading
 * therefore fill the store before they construct the field.
 */
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Progress;

public class SFieldTests
{
    [Fact]
    public void KeysComeFromTheSharedCounterUnlessGiven()
    {
        using var run = new FreshRecord();
        var a = new SField<int>(1);
        // A field with its own key takes no number, so the next one gets 1 and the count ends at
        // 2.
        var own = new SField<int>(2, "mine");
        var b = new SField<string>("x");
        Assert.Equal(("0", "mine", "1"), (a.currentPrefix, own.currentPrefix, b.currentPrefix));
        Assert.Equal(2, SData.Count);
    }

    [Fact]
    public void EveryWriteSavesAndNotifiesEvenWithoutAChange()
    {
        using var run = new FreshRecord();
        var field = new SField<int>(5);
        var seen = new List<int>();
        field.OnValueChanged.AddListener(seen.Add);
        field.Value = 5;
        field.Value = 5;
        Assert.Equal(new[] { 5, 5 }, seen);
        // One write for the default in the constructor and one for each of the two assignments.
        Assert.Equal(3, run.Store.Writes.Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void BoolReadsAnyNonZeroIntegerAsTrue(int stored, bool expected)
    {
        using var run = new FreshRecord();
        // "0" is the key the next field will take. Its default is the opposite of the expected
        // value, so falling back to it would fail the test.
        run.Store.SetInt("0", stored);
        Assert.Equal(expected, new SField<bool>(!expected).Value);
    }

    [Fact]
    public void FloatsRoundTrip()
    {
        using var run = new FreshRecord();
        new SField<float>(0f, "f").Value = 0.3f;
        Assert.Equal(0.3f, new SField<float>(9f, "f").Value);
    }

    [Fact]
    public void StoredValueOfAnotherKindLogsAnErrorAndKeepsTheDefault()
    {
        using var run = new FreshRecord();
        run.Store.SetText("3", "lots");
        // Drops the setup write, so the check below shows that the mismatched text is not
        // overwritten with the default.
        run.Store.Writes.Clear();
        var money = new SField<int>(0, "3");
        Assert.Equal(0, money.Value);
        Assert.Contains(run.Log.Errors, e => e.Contains("\"3\""));
        Assert.Empty(run.Store.Writes);
    }

    [Fact]
    public void UnsupportedTypeLogsAndStoresNothing()
    {
        using var run = new FreshRecord();
        var fresh = new SField<double>(1.5, "d");
        Assert.Equal(new[] { "[!!!] NOT SAVED TYPE: Double" }, run.Log.Errors);
        Assert.Empty(run.Store.Writes);

        // With the key present the field tries to load instead of save, which logs a different
        // message and still keeps the default.
        run.Store.SetFloat("d", 2f);
        var present = new SField<double>(1.5, "d");
        Assert.Equal(1.5, present.Value);
        Assert.Equal("[!!!] NOT SET TYPE: Double", run.Log.Errors.Last());
        Assert.Equal(1.5, fresh.Value);
    }
}
