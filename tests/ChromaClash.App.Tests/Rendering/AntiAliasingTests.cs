using ChromaClash.App.Rendering;

namespace ChromaClash.App.Tests.Rendering;

public class AntiAliasingTests
{
    [Theory]
    [InlineData("on", null, true)]
    [InlineData("off", null, false)]
    [InlineData("on", "1", true)]       // asked for outright, even on software OpenGL
    [InlineData("auto", "1", false)]    // Mesa told to rasterise on the CPU: no multisampling
    [InlineData(null, "true", false)]
    public void ChoiceOrDriverDecidesMultisampling(string? choice, string? alwaysSoftware, bool expected)
    {
        string? before = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        try
        {
            Environment.SetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE", alwaysSoftware);
            Assert.Equal(expected, AntiAliasing.Multisample(choice));
        }
        finally
        {
            Environment.SetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE", before);
        }
    }

    // A window asked for multisampling cannot be opened again without it (the window library keeps the flag), so
    // every start must end with the choice that holds and never open a second window after one with it.
    [Fact]
    public void EveryStartEndsWithTheChoiceThatHoldsWithoutTakingMultisamplingBack()
    {
        var starts = from softwareGl in new[] { true, false }
                     from commandLine in new[] { null, "auto", "on", "off" }
                     from saved in AntiAliasing.Choices
                     select (softwareGl, commandLine, saved);
        foreach (var (softwareGl, commandLine, saved) in starts)
        {
            bool first = AntiAliasing.FirstWindowMultisample(commandLine, softwareGl);
            bool again = AntiAliasing.OpenAgainFor(commandLine, saved, softwareGl);
            string because = $"software GL {softwareGl}, command line {commandLine}, saved {saved}";
            Assert.False(first && again, because);
            Assert.True((first || again) == AntiAliasing.Multisample(commandLine ?? saved, softwareGl), because);
        }
    }
}
