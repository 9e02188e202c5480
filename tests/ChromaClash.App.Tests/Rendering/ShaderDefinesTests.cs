using ChromaClash.App.Rendering;

namespace ChromaClash.App.Tests.Rendering;

public class ShaderDefinesTests
{
    [Theory]
    // The driver rejects a source whose #version line is not first, so defines go after it.
    [InlineData("#version 330\nvoid main() {}\n", "#version 330\n#define SMOOTH_EDGES\nvoid main() {}\n")]
    [InlineData("  #version 330 core\r\nvoid main() {}\n", "  #version 330 core\r\n#define SMOOTH_EDGES\nvoid main() {}\n")]
    [InlineData("void main() {}\n", "#define SMOOTH_EDGES\nvoid main() {}\n")]
    public void DefinesFollowTheVersionLine(string source, string expected) =>
        Assert.Equal(expected, GpuProgram.WithDefines(source, new[] { ProgramLibrary.SmoothEdgesDefine }));

    [Fact]
    public void NoDefinesLeaveTheSourceAlone() => Assert.Equal("#version 330\n", GpuProgram.WithDefines("#version 330\n", Array.Empty<string>()));

}
