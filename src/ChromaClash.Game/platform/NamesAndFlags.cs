using System.Globalization;
using System.Numerics;
using System.Reflection;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Platform;

/// <summary>
/// The random name and country package: nicknames and country flags from the bundled data files
/// (assets/data/nicknames.txt and countries.tsv). Draws use the run's seeded random source.
/// </summary>
public sealed class NamesAndFlags
{
    private const string FallbackName = "Player";
    private static NamesAndFlags? instance;
    private readonly List<string> names;
    private readonly List<Flag> flags;
    private readonly Dictionary<string, Flag> byCountry = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Flag> byCode = new(StringComparer.OrdinalIgnoreCase);

    public NamesAndFlags(IEnumerable<string> names, IEnumerable<Flag> flags)
    {
        this.names = names.ToList();
        this.flags = flags.ToList();
        foreach (var flag in this.flags)
        {
            byCountry.TryAdd(flag.Country, flag);
            byCode.TryAdd(flag.Code, flag);
        }
    }

    /// <summary>The package built from the game's bundled data, loaded on first use.</summary>
    public static NamesAndFlags Instance => instance ??= LoadBundled();

    public IReadOnlyList<string> Names => names;

    public IReadOnlyList<Flag> Flags => flags;

    public string RandomName() => names.Count == 0 ? FallbackName : names[Random.Range(0, names.Count)];

    public Flag? RandomFlag() => flags.Count == 0 ? null : flags[Random.Range(0, flags.Count)];

    /// <summary>The flag of the country with this English name (case and surrounding blanks ignored); none when no country matches.</summary>
    public Flag? FlagOf(string? englishName) =>
        englishName is not null && byCountry.TryGetValue(englishName.Trim(), out var flag) ? flag : null;

    /// <summary>The flag of a two-letter region code.</summary>
    public Flag? FlagByCode(string? code) =>
        code is not null && byCode.TryGetValue(code.Trim(), out var flag) ? flag : null;

    /// <summary>A random name with a random country, as bots and fake rivals show.</summary>
    public PlayerRecord? RandomPlayer()
    {
        var flag = RandomFlag();
        return flag is null ? null : new PlayerRecord(RandomName(), flag.Country, flag);
    }

    /// <summary>Reads the two data texts; a malformed line is logged and skipped.</summary>
    public static NamesAndFlags Parse(string nicknames, string countries)
    {
        var names = DataLines(nicknames).ToList();
        var flags = new List<Flag>();
        foreach (var line in DataLines(countries))
        {
            var flag = ParseCountry(line);
            if (flag is null) Log.Error($"Bad country line in the names-and-flags data: \"{line}\"");
            else flags.Add(flag);
        }
        return new NamesAndFlags(names, flags);
    }

    private static NamesAndFlags LoadBundled()
    {
        var assembly = typeof(NamesAndFlags).Assembly;
        return Parse(ReadResource(assembly, "data/nicknames.txt"), ReadResource(assembly, "data/countries.tsv"));
    }

    private static string ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream is null)
        {
            Log.Error($"Missing game data file {name}");
            return "";
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static IEnumerable<string> DataLines(string text) =>
        text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'));

    private static Flag? ParseCountry(string line)
    {
        var cells = line.Split('\t');
        if (cells.Length != 4) return null;
        if (!Enum.TryParse<FlagLayout>(cells[2].Trim(), true, out var layout)) return null;
        var colors = new List<Vector4>();
        foreach (var hex in cells[3].Split(','))
        {
            if (!TryParseHex(hex.Trim(), out var color)) return null;
            colors.Add(color);
        }
        if (colors.Count < MinimumColors(layout)) return null;
        string code = cells[0].Trim(), country = cells[1].Trim();
        if (code.Length == 0 || country.Length == 0) return null;
        return new Flag(code, country, layout, colors);
    }

    private static int MinimumColors(FlagLayout layout) => layout is FlagLayout.Canton ? 3 : 2;

    private static bool TryParseHex(string hex, out Vector4 color)
    {
        color = default;
        if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb)) return false;
        color = new Vector4(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
        return true;
    }
}
