/*
 * Runs the same expectations against both kinds of store: the theories take a name from Stores and
 * Make turns it into a fresh store. File stores open in the shared temp folder and are remembered
 * in opened, so that Dispose can close them before the folder goes. The last test leaves Make
 * aside and opens the same folder twice to show that values reach the file.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Engine.Tests.Storage;

/// <summary>What every store promises, run against the file store and the in-memory one.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<IDisposable> opened = new();

    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    private IKeyValueStore Make(string kind)
    {
        if (kind == "memory") return new MemoryKeyValueStore();
        var store = SqliteKeyValueStore.Open(folder.Path);
        opened.Add(store);
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ValuesComeBackAsWritten(string kind)
    {
        var store = Make(kind);
        Assert.False(store.HasKey("a"));
        Assert.Equal(7, store.GetInt("a", 7));
        // The values sit at edges: the lowest int, a float with no exact binary form, and text
        // with quotes, a line break, braces and SQL that must be kept as plain data.
        store.SetInt("a", int.MinValue);
        store.SetFloat("b", 0.1f);
        store.SetText("c", "Ник {next}\n 'quoted'; DROP TABLE prefs;");
        store.SetText("empty", "");
        Assert.True(store.HasKey("a"));
        Assert.Equal(int.MinValue, store.GetInt("a"));
        Assert.Equal(0.1f, store.GetFloat("b"));
        Assert.Equal("Ник {next}\n 'quoted'; DROP TABLE prefs;", store.GetText("c"));
        // An empty text is a stored value, not a missing one, so the fallback must not appear.
        Assert.True(store.HasKey("empty"));
        Assert.Equal("", store.GetText("empty", "fallback"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void WrongKindLogsAnErrorAndGivesTheFallback(string kind)
    {
        var store = Make(kind);
        store.SetText("nick", "Bob");
        store.SetInt("money", 5);
        // Capture starts after the writes, so the list below holds only what the four reads log,
        // in their order.
        using var log = Log.Capture();
        Assert.Equal(3, store.GetInt("nick", 3));
        Assert.Equal(1.5f, store.GetFloat("money", 1.5f));
        Assert.Equal("x", store.GetText("money", "x"));
        Assert.Equal("", store.GetText("money"));
        Assert.Equal(new[]
        {
            "Saved value \"nick\" is stored as text, not int; using 3 instead.",
            "Saved value \"money\" is stored as int, not float; using 1.5 instead.",
            "Saved value \"money\" is stored as int, not text; using \"x\" instead.",
            "Saved value \"money\" is stored as int, not text; using \"\" (empty) instead.",
        }, log.Errors);
        // Nothing was overwritten by the failed reads.
        Assert.Equal("Bob", store.GetText("nick"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AWriteReplacesTheKindToo(string kind)
    {
        var store = Make(kind);
        store.SetInt("k", 1);
        // Were the old kind kept, the read would treat the text as an int and give the fallback.
        store.SetText("k", "now text");
        Assert.Equal("now text", store.GetText("k"));
    }

    [Fact]
    public void FileStoreKeepsValuesAcrossOpens()
    {
        // The block closes the first store before the second opens, so the values can only come
        // from the file.
        using (var first = SqliteKeyValueStore.Open(folder.Path))
        {
            first.SetInt("0", 1);
            first.SetFloat("f", -2.25f);
            first.SetText("6", "Ада");
        }
        using var second = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(1, second.GetInt("0"));
        Assert.Equal(-2.25f, second.GetFloat("f"));
        Assert.Equal("Ада", second.GetText("6"));
    }

    public void Dispose()
    {
        // Stores close first: an open database file can block deletion on Windows, and TempFolder
        // swallows that IOException, which would leave the folder behind.
        foreach (var d in opened) d.Dispose();
        folder.Dispose();
    }
}
