namespace ChromaClash.Engine.Storage;

/// <summary>Where the game keeps its files: an override, else $XDG_DATA_HOME/chromaclash, else ~/.local/share/chromaclash.</summary>
public static class DataFolder
{
    public const string AppFolderName = "chromaclash";

    public static string Resolve(string? overrideDir = null) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule over given values; a relative XDG_DATA_HOME is ignored, as the XDG rules ask.</summary>
    public static string Resolve(string? overrideDir, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
