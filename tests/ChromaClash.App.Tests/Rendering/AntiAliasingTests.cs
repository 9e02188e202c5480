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
}
