/*
 * Pins how SList keeps a whole list as one text under a single key, and which changes save and
 * which raise events. Adding, removing, clearing and setting an item each rewrite the text. To
 * read a saved list back, a test points a second list's currentPrefix at the first one's key and
 * then calls Load or LateInit.
 */
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Progress;

public class SListTests
{
    [Fact]
    public void ItemsAreJoinedWithTheSeparator()
    {
        using var run = new FreshRecord();
        var list = new SList<int>(new[] { 3, 7 });
        // The default separator is a space, {next} and a line break, and stands only between
        // items.
        Assert.Equal("3 {next}\n7", run.Store.GetText("0"));
        Assert.Equal(1, SData.Count);
        list.Clear();
        Assert.Equal("", run.Store.GetText("0"));
    }

    /// <summary>
    /// These texts hold parts of the separator, but none holds all of it in sequence, so nothing is
    /// promised here for such an item.
    /// </summary>
    [Theory]
    [InlineData("two words")]
    [InlineData("{braces}")]
    [InlineData("next")]
    [InlineData("{next}")]
    [InlineData(" n e x t ")]
    [InlineData("line\nbreak")]
    public void TextItemsSurviveASaveAndALoad(string tricky)
    {
        using var run = new FreshRecord();
        var items = new[] { "a", tricky, "z" };
        var list = new SList<string>(Array.Empty<string>(), null);
        foreach (var item in items) list.Add(item);
        // The constructor gives this list a number of its own and saves "default" there; the key
        // must be changed before Load for the first list's items to be read.
        var loaded = new SList<string>(new[] { "default" }, null) { currentPrefix = list.currentPrefix };
        loaded.Load();
        Assert.Equal(items, loaded.list);
    }

    [Fact]
    public void EmptyListIsStoredAsEmptyTextAndLoadsEmpty()
    {
        using var run = new FreshRecord();
        new SList<int>(Array.Empty<int>(), null);
        Assert.Equal("", run.Store.GetText("0"));
        var loaded = new SList<int>();
        loaded.currentPrefix = "0";
        // The key exists, though its text is empty, so the list loads as empty and the defaults 1
        // and 2 are ignored.
        loaded.LateInit(new[] { 1, 2 });
        Assert.Empty(loaded.list);
    }

    [Fact]
    public void RemovingAnAbsentItemStillSavesButRaisesNothing()
    {
        using var run = new FreshRecord();
        var list = new SList<int>(new[] { 1, 2 });
        int removed = 0;
        list.OnRemove.AddListener(_ => removed++);
        // Taken after the constructor's own write, so the + 1 below is the save made by the failed
        // Remove.
        int writes = run.Store.Writes.Count;
        Assert.False(list.Remove(5));
        Assert.Equal(writes + 1, run.Store.Writes.Count);
        Assert.Equal(0, removed);
        Assert.True(list.Remove(2));
        Assert.Equal(1, removed);
    }

    [Fact]
    public void NotificationsCarryTheItems()
    {
        using var run = new FreshRecord();
        var list = new SList<int>(new[] { 1, 2, 3, 4 });
        var events = new List<string>();
        // OnAdd is raised before the item joins the list, so the count seen here is still 4. The
        // list then goes from 1,2,3,4,5 to 2,3,4,5, to 3,5 and finally to 9,5; only the last step,
        // through the indexer, raises "changed".
        list.OnAdd.AddListener(i => events.Add($"add {i} count={list.Count}"));
        list.OnRemove.AddListener(i => events.Add($"remove {i}"));
        list.OnRemoveAll.AddListener(n => events.Add($"removeAll {n}"));
        list.OnAnyValueChanged.AddListener(() => events.Add("changed"));
        list.Add(5);
        list.RemoveAt(0);
        Assert.Equal(2, list.RemoveAll(i => i % 2 == 0));
        list[0] = 9;
        Assert.Equal(new[] { "add 5 count=4", "remove 1", "removeAll 2", "changed" }, events);
        Assert.Equal("9 {next}\n5", run.Store.GetText("0"));
    }

    [Fact]
    public void APieceThatDoesNotConvertIsSkippedWithAnErrorLine()
    {
        using var run = new FreshRecord();
        // "four" is no number and 99999999999 is beyond the int range, so each costs one error
        // line while 4 and 6 keep their order.
        run.Store.SetText("0", "4 {next}\nfour {next}\n 99999999999 {next}\n6");
        var list = new SList<int>(Array.Empty<int>());
        Assert.Equal(new[] { 4, 6 }, list.list);
        Assert.Equal(2, run.Log.Errors.Count());
        Assert.Contains("\"four\"", run.Log.Errors.First());
    }

    [Fact]
    public void AnotherSeparatorCanBeGiven()
    {
        using var run = new FreshRecord();
        var list = new SList<float>(new[] { 0.5f, -1.25f }, ";");
        Assert.Equal("0.5;-1.25", run.Store.GetText("0"));
        var loaded = new SList<float>(";") { currentPrefix = "0" };
        // The empty defaults make sure that the items compared below came from the store.
        loaded.LateInit(Array.Empty<float>());
        Assert.Equal(new[] { 0.5f, -1.25f }, loaded.list);
    }
}
