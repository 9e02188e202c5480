using ChromaClash.Engine.Storage;

namespace ChromaClash.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/mine", "/xdg", "/home/p", "/tmp/mine")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/chromaclash")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/chromaclash")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/chromaclash")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/chromaclash")]
    public void ResolvesOverrideThenXdgThenHome(string? overrideDir, string? xdg, string home, string expected) =>
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, xdg, home));
}
