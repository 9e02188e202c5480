/*
 * Pins how SArray builds on one saved field per element: the keys it uses, the order of events on
 * a write, and what LateInit replaces. Each test makes a FreshRecord first, because the fields
 * save to the current store and the key numbers expected here start from 0 in its new world.
 */
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Progress;

public class SArrayTests
{
    [Fact]
    public void ElementsUseThePrefixedKeysAndTheArrayTakesOneNumber()
    {
        using var run = new FreshRecord();
        // Uses up number 0, so the array gets 1. The array's two elements take no numbers of their
        // own, so the next field gets 2.
        new SField<int>(0);
        var array = new SArray<int>(new[] { 7, 8 });
        var after = new SField<int>(0);
        Assert.Equal("1", array.currentPrefix);
        Assert.Equal(new[] { "A1-0", "A1-1" }, array.values.Select(v => v.currentPrefix));
        Assert.Equal("2", after.currentPrefix);
        Assert.Equal(new (string, object)[] { ("0", 0), ("A1-0", 7), ("A1-1", 8), ("2", 0) }, run.Store.Writes);
    }

    [Fact]
    public void ElementWriteSavesThenRaisesElementIndexAndArrayNotifications()
    {
        using var run = new FreshRecord();
        var array = new SArray<int>(new[] { 0, 0, 0 });
        var order = new List<string>();
        // Reads the store inside the listener: "saved=6" can only appear if the save came before
        // the notification.
        array.values[1].OnValueChanged.AddListener(v => order.Add($"element {v} saved={run.Store.GetInt("A0-1")}"));
        array.OnThatValueChanged[1].AddListener(v => order.Add($"index {v}"));
        array.OnThatValueChanged[2].AddListener(v => order.Add("wrong index"));
        array.OnAnyValueChanged.AddListener(() => order.Add("any"));
        array[1] = 6;
        Assert.Equal(new[] { "element 6 saved=6", "index 6", "any" }, order);
        Assert.Equal(6, array[1]);
    }

    [Fact]
    public void LateInitReplacesElementsAndDropsOldListeners()
    {
        using var run = new FreshRecord();
        var array = new SArray<int>();
        Assert.Equal(0, array.Length);
        array.LateInit(new[] { 1, 0 });
        int heard = 0;
        array.OnThatValueChanged[0].AddListener(_ => heard++);
        // The array keeps its number, so the new elements reuse the A0- keys, but the listener
        // added above belonged to the replaced set and must stay silent.
        array.LateInit(new[] { 1, 0, 0 });
        array[0] = 2;
        Assert.Equal(0, heard);
        Assert.Equal(3, array.Length);
        Assert.Equal(2, run.Store.GetInt("A0-0"));
    }
}
