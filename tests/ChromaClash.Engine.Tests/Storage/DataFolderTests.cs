/*
 * Checks how the data folder is chosen for each platform. Resolve gets the platform and the
 * environment lookup as arguments, so the rules of all three can run on one machine. Each row of
 * Cases goes through the single theory, with "~" replaced by a real temp folder in both the home
 * value and the expected path.
 */
using System.Runtime.InteropServices;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder home = new();

    /// <summary>
    /// An override wins over everything. Otherwise an absolute variable is used on Linux and
    /// Windows, a relative or empty one is passed over, and Linux and macOS fall back to a home
    /// that must exist; null means no place was found.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string?> Cases => new()
    {
        // platform, XDG_DATA_HOME or LOCALAPPDATA, override, home ("~" = an existing folder), expected
        { "linux", "/xdg", "/tmp/mine", "~", "/tmp/mine" },
        { "linux", "/xdg", null, "~", "/xdg/chromaclash" },
        { "linux", "", null, "~", "~/.local/share/chromaclash" },
        { "linux", null, null, "~", "~/.local/share/chromaclash" },
        { "linux", "relative/xdg", null, "~", "~/.local/share/chromaclash" },
        { "linux", "/xdg", null, "", "/xdg/chromaclash" },
        { "linux", null, null, "", null },
        { "linux", null, null, "relative-home", null },
        { "linux", null, null, "~/gone", null },
        { "windows", @"C:\Users\Ada\AppData\Local", null, "~", @"C:\Users\Ada\AppData\Local\ChromaClash" },
        { "windows", @"D:\Data\", null, "~", @"D:\Data\ChromaClash" },
        { "windows", null, null, "~", null },
        { "windows", "relative", null, "~", null },
        { "macos", "/xdg", null, "~", "~/Library/Application Support/ChromaClash" },
        { "macos", null, null, "~/gone", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolvesTheOverrideElseThePlatformsOwnPlace(string platform, string? variable, string? overrideDir, string homeValue, string? expected)
    {
        var os = platform switch { "windows" => OSPlatform.Windows, "macos" => OSPlatform.OSX, _ => OSPlatform.Linux };
        string variableName = os == OSPlatform.Windows ? "LOCALAPPDATA" : "XDG_DATA_HOME";
        // Answers for one variable only, so a lookup of another name sees it as unset.
        string? Environment(string name) => name == variableName ? variable : null;

        string? resolved = DataFolder.Resolve(overrideDir, os, Environment, Home(homeValue));

        Assert.Equal(expected is null ? null : Home(expected), resolved);
    }

    /// <summary>
    /// "~/gone" becomes a path inside the temp folder that is not created, which gives the
    /// missing-home cases.
    /// </summary>
    private string Home(string value) => value.StartsWith('~') ? home.Path + value[1..] : value;

    public void Dispose() => home.Dispose();
}
