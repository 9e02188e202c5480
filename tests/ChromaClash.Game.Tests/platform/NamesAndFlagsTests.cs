/*
 * Checks the nickname and flag package: parsing its two text files, looking up flags by country,
 * and random draws. Parse turns text into a package, while NamesAndFlags.Instance is the shared
 * one the game uses; tests use the bundled files, short inline text or an empty package. Errors
 * and random numbers go through the current TestWorld, so one is created before either is checked.
 */
using ChromaClash.Game.Platform;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Platform;

public class NamesAndFlagsTests
{
    [Fact]
    public void Bundled_data_loads_without_errors_and_with_unique_countries()
    {
        using var world = new TestWorld();
        var package = NamesAndFlags.Parse(ReadData("nicknames.txt"), ReadData("countries.tsv"));

        Assert.Empty(world.Errors);
        Assert.True(package.Names.Count >= 50);
        Assert.True(package.Flags.Count >= 40);
        Assert.Equal(package.Flags.Count, package.Flags.Select(f => f.Country).Distinct().Count());
        Assert.Equal(package.Flags.Count, package.Flags.Select(f => f.Code).Distinct().Count());
        // The shared instance must hold as many flags as parsing the files directly gives, so it
        // is loaded from the same data.
        Assert.Equal(package.Flags.Count, NamesAndFlags.Instance.Flags.Count);
    }

    /// <summary>
    /// Case and surrounding spaces do not matter. Unknown, empty and null names give no flag
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Germany", "DE")]
    [InlineData("  japan ", "JP")]
    [InlineData("UNITED KINGDOM", "GB")]
    [InlineData("Atlantis", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Flag_by_english_name_or_none(string? name, string? code)
    {
        Assert.Equal(code, NamesAndFlags.Instance.FlagOf(name)?.Code);
    }

    [Fact]
    public void Malformed_lines_are_logged_and_skipped()
    {
        using var world = new TestWorld();
        // Comment and blank lines among the names are skipped silently, and names are trimmed.
        // Three flag lines fail, one error each: an unknown layout, a colour with the non-hex
        // digit G, and a single colour.
        var package = NamesAndFlags.Parse("# names\nAce\n\n Bo \n",
            "FR\tFrance\tvertical\t0055A4,FFFFFF,EF4135\nXX\tNowhere\tspiral\tFFFFFF,000000\nYY\tBadColour\thorizontal\tFFFFFG,000000\nZZ\tOneColour\tdisc\tFFFFFF");

        Assert.Equal(new[] { "Ace", "Bo" }, package.Names);
        Assert.Equal(new[] { "France" }, package.Flags.Select(f => f.Country));
        Assert.Equal(3, world.Errors.Count());
        var france = package.Flags[0];
        Assert.Equal(FlagLayout.Vertical, france.Layout);
        Assert.Equal(new System.Numerics.Vector4(1, 1, 1, 1), france.Colors[1]);
    }

    [Fact]
    public void Random_draws_come_from_the_package_and_follow_the_run_seed()
    {
        // Each call opens a fresh world with the same seed, so the random sequence starts over and
        // both runs must match.
        string[] Draw()
        {
            using var world = new TestWorld(seed: 42);
            return Enumerable.Range(0, 20).Select(_ => NamesAndFlags.Instance.RandomName() + "/" + NamesAndFlags.Instance.RandomFlag()!.Code).ToArray();
        }
        var first = Draw();

        Assert.Equal(first, Draw());
        Assert.All(first, d => Assert.Contains(d.Split('/')[0], NamesAndFlags.Instance.Names));
        // Twenty draws with more than ten different results rule out a generator that keeps
        // returning the same entry.
        Assert.True(first.Distinct().Count() > 10);
    }

    [Fact]
    public void Empty_package_gives_a_fallback_name_and_no_flag()
    {
        var empty = new NamesAndFlags(Array.Empty<string>(), Array.Empty<Flag>());

        Assert.False(string.IsNullOrEmpty(empty.RandomName()));
        Assert.Null(empty.RandomFlag());
        Assert.Null(empty.RandomPlayer());
    }

    /// <summary>
    /// Walks up from the test's output folder until a parent contains assets/data with the file, so
    /// it works at any build depth. Past the root, dir is null and it throws.
    /// </summary>
    private static string ReadData(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "data", file);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException(file);
    }
}
