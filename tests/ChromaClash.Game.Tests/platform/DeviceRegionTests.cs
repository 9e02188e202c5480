/*
 * Checks how a locale name such as de_DE.UTF-8 is turned into an English country name.
 */
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Tests.Platform;

public class DeviceRegionTests
{
    /// <summary>
    /// The region follows an underscore or hyphen, and anything from a dot or @ on is ignored.
    /// Without a region of letters the result is null.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "Germany")]
    [InlineData("pt_BR@euro", "Brazil")]
    [InlineData("fr-CA", "Canada")]
    [InlineData("en_GB", "United Kingdom")]
    [InlineData("sv_SE.ISO-8859-1", "Sweden")]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("en", null)]
    [InlineData("en_123", null)]
    public void Region_of_a_locale_name(string locale, string? english)
    {
        Assert.Equal(english, DeviceRegion.FromLocale(locale));
    }

    [Fact]
    public void Detected_region_is_never_empty()
    {
        Assert.False(string.IsNullOrWhiteSpace(DeviceRegion.Detect()));
    }
}
