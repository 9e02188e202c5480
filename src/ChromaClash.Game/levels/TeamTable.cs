using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Levels.Templates;

namespace ChromaClash.Game.Levels;

/// <summary>
/// The four teams. The colours were picked to stay apart for red-green and blue-yellow colour blindness
/// too (orange-red, teal, blue, yellow differ in lightness as well as hue).
/// </summary>
public static class TeamTable
{
    public static readonly Vector4 OrangeRed = new(0.96f, 0.33f, 0.10f, 1f);
    public static readonly Vector4 Teal = new(0.05f, 0.72f, 0.62f, 1f);
    public static readonly Vector4 Blue = new(0.16f, 0.30f, 0.92f, 1f);
    public static readonly Vector4 Yellow = new(1.00f, 0.84f, 0.12f, 1f);

    /// <summary>Team t's colour, in the order of the teams.</summary>
    public static readonly IReadOnlyList<Vector4> Colors = new[] { OrangeRed, Teal, Blue, Yellow };

    /// <summary>The colour-blind-safe palette (Okabe–Ito), team by team in the same hue order as the standard one.</summary>
    public static readonly IReadOnlyList<Vector4> SafeColors = new[] { Hex(0xD55E00), Hex(0x009E73), Hex(0x56B4E9), Hex(0xE69F00) };

    private static readonly string[] Names = { "Orange", "Teal", "Blue", "Yellow" };

    public static IReadOnlyList<Vector4> Palette(bool colorBlindSafe) => colorBlindSafe ? SafeColors : Colors;

    public static TeamSettings Create(bool colorBlindSafe = false)
    {
        var colors = Palette(colorBlindSafe);
        return new TeamSettings { teams = colors.Select((c, t) => Team(Names[t], c)).ToArray() };
    }

    private static Vector4 Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    private static TeamData Team(string name, Vector4 color) => new()
    {
        color = color,
        // A captured slime or a boss is a deeper shade of the team colour, filled with the colour itself.
        SlizenMat = SlimeArt.Body($"Slime {name}", Deeper(color)),
        SlizenFill = SlimeArt.Fill($"Slime fill {name}", color),
        BossMat = SlimeArt.Body($"Boss {name}", Deeper(color)),
        BossFill = SlimeArt.Fill($"Boss fill {name}", color),
        particleColor = Lighter(color),
        particleEmission = new Vector4(color.X * 0.35f, color.Y * 0.35f, color.Z * 0.35f, 1f),
    };

    private static Vector4 Deeper(Vector4 c) => new(c.X * 0.55f, c.Y * 0.55f, c.Z * 0.55f, 1f);

    private static Vector4 Lighter(Vector4 c) => new(c.X + (1 - c.X) * 0.25f, c.Y + (1 - c.Y) * 0.25f, c.Z + (1 - c.Z) * 0.25f, 1f);
}
