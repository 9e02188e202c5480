using ChromaClash.Game.Progress;

namespace ChromaClash.App.Rendering;

/// <summary>
/// Multisampled anti-aliasing as the OpenGL driver can afford it. On a software rasteriser (Mesa renders
/// in software on a machine without a GPU render node) 4× multisampling costs about a third of every
/// frame, so "auto" leaves it off there and turns it on with a graphics card; "on" and "off" decide. The same
/// choice smooths the paint edges (<see cref="ProgramLibrary.SmoothEdgesDefine"/>), a seventh of a software frame.
/// The choice is the saved setting, or the command line's for one run.
/// </summary>
public static class AntiAliasing
{
    public const string Auto = GameSettings.AntiAliasingAuto;
    public const string On = GameSettings.AntiAliasingOn;
    public const string Off = GameSettings.AntiAliasingOff;

    public static IReadOnlyList<string> Choices => GameSettings.AntiAliasingChoices;

    /// <summary>Whether to ask for 4× multisampling when the window opens.</summary>
    public static bool Multisample(string? choice) => Multisample(choice, LikelySoftwareGl());

    public static bool Multisample(string? choice, bool softwareGl) => choice switch
    {
        On => true,
        Off => false,
        _ => !softwareGl,
    };

    /// <summary>Whether the first window asks for multisampling. The window library keeps every flag it was once
    /// given, so a window opened with it could not be opened again without: only the command line's choice,
    /// which nothing overrides, asks at once.</summary>
    public static bool FirstWindowMultisample(string? commandLine, bool softwareGl) =>
        commandLine is not null && Multisample(commandLine, softwareGl);

    /// <summary>Whether the first window must be opened once more, with multisampling, for the saved choice.</summary>
    public static bool OpenAgainFor(string? commandLine, string saved, bool softwareGl) =>
        commandLine is null && Multisample(saved, softwareGl);

    /// <summary>True where Mesa is told to, or can only, rasterise on the CPU.</summary>
    public static bool LikelySoftwareGl()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return true;
        if (!OperatingSystem.IsLinux()) return false;
        const string dri = "/dev/dri";
        return !Directory.Exists(dri) || !Directory.EnumerateFileSystemEntries(dri, "renderD*").Any();
    }
}
