/*
 * The fragment shaders and ProgramLibrary must agree on when _MainTex is read, and this is checked
 * without compiling a shader. One test scans each program's fragment source as text and compares
 * the reads it finds with the program's OptionalTexture flag. The other checks the list of defines
 * for each pairing of smooth edges and texture.
 */
using System.Text.RegularExpressions;
using ChromaClash.App.Rendering;

namespace ChromaClash.App.Tests.Rendering;

public class MainTextureVariantTests
{
    /// <summary>
    /// The shaders are read from beside the test assembly, so the build has to copy them there.
    /// </summary>
    private static readonly string ShaderFolder = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");

    /// <summary>
    /// Rows come from the program table itself, so a newly added program is checked without an edit
    /// here.
    /// </summary>
    public static TheoryData<string> Programs() => new(ShaderPrograms.ByName.Keys);

    // A program that leaves its texture out without a material texture must read it in every line under the
    // define, or a textured material would lose its picture; one that always reads it must not ask for the define.
    [Theory]
    [MemberData(nameof(Programs))]
    public void TextureReadsSitUnderTheDefineExactlyWhereTheTextureIsOptional(string name)
    {
        var files = ShaderPrograms.ByName[name];
        var lines = File.ReadAllLines(Path.Combine(ShaderFolder, files.Fragment));
        bool guarded = false, readsOutside = false, readsInside = false;
        foreach (var line in lines)
        {
            var trimmed = line.Trim();
            // Only this exact line, once trimmed, opens the guard, and the next #else or #endif
            // closes it. A read in the #else branch therefore counts as outside.
            if (trimmed == $"#ifdef {ProgramLibrary.MainTextureDefine}") guarded = true;
            else if (guarded && (trimmed.StartsWith("#else") || trimmed.StartsWith("#endif"))) guarded = false;
            else if (Regex.IsMatch(trimmed, @"texture\s*\(\s*_MainTex\b"))
            {
                if (guarded) readsInside = true;
                else readsOutside = true;
            }
        }
        if (files.OptionalTexture)
        {
            Assert.False(readsOutside, $"{files.Fragment} reads _MainTex outside #ifdef {ProgramLibrary.MainTextureDefine}");
            Assert.True(readsInside, $"{files.Fragment} never reads _MainTex under the define");
        }
        else Assert.False(readsInside, $"{files.Fragment} guards its texture read but is always compiled with it");
    }

    /// <summary>
    /// The comparison is ordered: with both defines on, smooth edges comes before the main texture.
    /// </summary>
    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(false, true, new[] { ProgramLibrary.MainTextureDefine })]
    [InlineData(true, false, new[] { ProgramLibrary.SmoothEdgesDefine })]
    [InlineData(true, true, new[] { ProgramLibrary.SmoothEdgesDefine, ProgramLibrary.MainTextureDefine })]
    public void DefinesFollowTheEdgeChoiceAndTheMaterialsTexture(bool smoothEdges, bool textured, string[] expected) =>
        Assert.Equal(expected, new ProgramLibrary(ShaderFolder, smoothEdges).Defines(textured));
}
