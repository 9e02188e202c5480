using System.Runtime.InteropServices;

namespace ChromaClash.Engine.Storage;

/// <summary>
/// Where the game keeps its files: an override, else the system's place for an application's own data:
/// $XDG_DATA_HOME/chromaclash or ~/.local/share/chromaclash on Linux, %LOCALAPPDATA%\ChromaClash on
/// Windows, ~/Library/Application Support/ChromaClash on macOS. Never a folder relative to the current one.
/// </summary>
public static class DataFolder
{
    public const string LinuxFolderName = "chromaclash";
    public const string FolderName = "ChromaClash";

    public static OSPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    /// <summary>The folder for this process; null when the system offers none (see <see cref="MissingReason"/>).</summary>
    public static string? Resolve(string? overrideDir = null) =>
        Resolve(overrideDir, CurrentPlatform, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The same rule over given values. A home folder counts only when it is an absolute path to a folder
    /// that exists; a relative XDG_DATA_HOME is ignored, as the XDG rules ask.
    /// </summary>
    public static string? Resolve(string? overrideDir, OSPlatform platform, Func<string, string?> environment, string? home)
    {
        if (overrideDir is not null) return Path.GetFullPath(overrideDir);
        if (platform == OSPlatform.Windows)
            return environment("LOCALAPPDATA") is { } local && IsWindowsRooted(local) ? local.TrimEnd('\\', '/') + @"\" + FolderName : null;
        bool hasHome = !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home);
        if (platform == OSPlatform.OSX) return hasHome ? Path.Combine(home!, "Library", "Application Support", FolderName) : null;
        if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) return Path.Combine(xdg, LinuxFolderName);
        return hasHome ? Path.Combine(home!, ".local", "share", LinuxFolderName) : null;
    }

    /// <summary>Why <see cref="Resolve(string?)"/> found no folder on a platform.</summary>
    public static string MissingReason(OSPlatform platform) =>
        platform == OSPlatform.Windows ? "LOCALAPPDATA is not set, so there is no data folder"
        : platform == OSPlatform.OSX ? "there is no home folder (HOME is not set or does not exist), so there is no data folder"
        : "there is no home folder (HOME is not set or does not exist) and no XDG_DATA_HOME, so there is no data folder";

    // C:\… or \\server\share, whatever system this runs on.
    private static bool IsWindowsRooted(string path) =>
        (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal);
}
