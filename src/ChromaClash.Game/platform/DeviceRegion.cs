using System.Globalization;

namespace ChromaClash.Game.Platform;

/// <summary>
/// The English name of the region the machine is set to, read from the locale environment
/// (LC_ALL, LC_MESSAGES, LANG, as POSIX orders them) or else the process culture.
/// </summary>
public static class DeviceRegion
{
    /// <summary>Used when neither the environment nor the culture names a region (for instance the "C" locale).</summary>
    public const string Fallback = "United States";

    private static string? englishName;

    /// <summary>The current region; detected on first use. Settable for hosts that know better.</summary>
    public static string EnglishName
    {
        get => englishName ??= Detect();
        set => englishName = value;
    }

    public static string Detect()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value)) continue;
            // The first variable that is set decides, as for every POSIX program.
            return FromLocale(value) ?? FromCulture(CultureInfo.CurrentCulture) ?? Fallback;
        }
        return FromCulture(CultureInfo.CurrentCulture) ?? Fallback;
    }

    /// <summary>Region of a POSIX locale such as "de_DE.UTF-8" or "pt_BR@euro", or a culture name "fr-CA"; none without a region part.</summary>
    public static string? FromLocale(string locale)
    {
        var name = locale.Split('.', '@')[0];
        var parts = name.Split('_', '-');
        if (parts.Length < 2) return null;
        return FromCode(parts[^1]);
    }

    private static string? FromCulture(CultureInfo culture)
    {
        var parts = culture.Name.Split('-');
        return parts.Length < 2 ? null : FromCode(parts[^1]);
    }

    private static string? FromCode(string code)
    {
        if (code.Length != 2 || !code.All(char.IsAsciiLetter)) return null;
        // Prefer the game's own country names so that the flag lookup by name finds the flag.
        if (NamesAndFlags.Instance.FlagByCode(code) is { } flag) return flag.Country;
        try
        {
            return new RegionInfo(code.ToUpperInvariant()).EnglishName;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
