/*
 * Checks the picture of the arena's paint that PaintMap captures and the result screen shows. Most
 * of the work is done on pixels: a picture is rendered, and its cells are counted as painted or
 * bare, or compared with another picture. The match tests follow the order of a real match, from
 * play through the boss fight to GameEnd, and then wait for the result screen.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Tests.Painting;

public class PaintMapTests
{
    private static int Count(Texture2D picture, Func<System.Numerics.Vector4, bool> match)
    {
        int n = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
                if (match(picture.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Counts cells within 0.02 of any team colour. The colours come from BootedGame.Main, so a
    /// game must be running; the test on a bare PaintFixture compares with PaintMap.Bare instead.
    /// </summary>
    private static int Painted(Texture2D picture)
    {
        var teamColors = BootedGame.Main.teamSettings.teams.Select(t => t.color).ToArray();
        return Count(picture, c => teamColors.Any(t => System.Numerics.Vector4.Distance(t, c) < 0.02f));
    }

    [Fact]
    public void ThePaintLevelsResultShowsTheFinalPaintFromAbove()
    {
        using var game = new BootedGame(BootedGame.Saved(), scene: "Level_1");
        game.RunSeconds(8);

        var picture = PaintMap.Capture().Render(64)!;
        Assert.Equal(64, picture.Width);
        int painted = Painted(picture);
        int bare = Count(picture, c => System.Numerics.Vector4.Distance(c, PaintMap.Bare) < 0.02f);
        Assert.True(painted > 20, $"only {painted} painted cells");
        // Guards against a picture that counts nearly everything as paint, which the minimum of 20
        // cells would let through.
        Assert.True(bare > painted, $"eight seconds cannot have painted most of the arena: {painted} painted, {bare} bare");

        var match = GameScript.Instance!;
        match.StartBossFight(false);
        game.RunFrames(2);
        match.GameEnd();
        // The result appears EndUIDelay seconds after GameEnd; the extra half second makes sure it
        // is up.
        game.RunSeconds(GameScript.EndUIDelay + 0.5);
        var shown = World.Current.FindObject("PaintMap")!.GetComponent<Image>()!;
        Assert.True(shown.IsActiveAndEnabled);
        Assert.NotNull(shown.Texture);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheResultShowsThePaintOfTheClocksEndNotTheFightsPaint()
    {
        using var game = new BootedGame(BootedGame.Saved(), scene: "Level_1");
        game.RunSeconds(8);
        // Taken before the boss fight starts, since the fight clears the paint, and in the
        // result's own size so that the two can be compared pixel by pixel.
        var atClockEnd = PaintMap.Capture().Render(ResultPaintMap.PictureSize)!;

        var match = GameScript.Instance!;
        match.StartBossFight(false);
        // Long enough for the suck to clear the maps and the fight to lay paint of its own.
        game.RunSeconds(4);
        var afterSuck = PaintMap.Capture().Render(ResultPaintMap.PictureSize)!;
        // Without a clear drop in paint, a result captured too late could look like the right one
        // and the comparison below would prove little.
        Assert.True(Painted(afterSuck) < Painted(atClockEnd) / 2,
            $"the fixture needs the suck to have cleared most of the paint: {Painted(atClockEnd)} painted cells before, {Painted(afterSuck)} after");
        match.GameEnd();
        game.RunSeconds(GameScript.EndUIDelay + 0.5);

        var shown = (Texture2D)World.Current.FindObject("PaintMap")!.GetComponent<Image>()!.Texture!;
        Assert.Equal(atClockEnd.Width, shown.Width);
        int differing = 0;
        for (int y = 0; y < shown.Height; y++)
            for (int x = 0; x < shown.Width; x++)
                if (shown.GetPixel(x, y) != atClockEnd.GetPixel(x, y)) differing++;
        // No tolerance here: the screen must show the very paint of the clock's end, so a single
        // differing pixel fails.
        Assert.Equal(0, differing);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ThePictureIsTurnedLikeTheMatchViewFarSideUpAndLeftSideLeft()
    {
        using var f = new PaintFixture();
        var floor = f.Floor(size: 4f);
        // The floor is not started until a frame has run, and it has to be ready before it is
        // painted.
        f.World.RunFrames(1);
        // One splat in the far left quarter: +z is up the screen in a match, -x is left.
        PaintTarget.PaintObject(floor, new System.Numerics.Vector3(-1, 0, 1), System.Numerics.Vector3.UnitY, PaintFixture.SolidBrush(PaintFixture.Solid(), scale: 1f));
        f.World.RunFrames(1);

        var picture = PaintMap.Capture().Render(8)!;
        var painted = new List<(int X, int Y)>();
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                if (System.Numerics.Vector4.Distance(picture.GetPixel(x, y), PaintMap.Bare) > 0.02f) painted.Add((x, y));
        Assert.NotEmpty(painted);
        // In an 8 by 8 picture the left half is x below 4 and the top half is y below 4, as row 0
        // is the top. The splat is centred in the floor's far left quarter, so a mirrored or
        // turned picture would put cells outside these limits.
        Assert.All(painted, p => Assert.True(p.X < 4 && p.Y < 4, $"painted cell {p} lies outside the top left quarter"));
    }

    [Fact]
    public void ADeathmatchResultHasNoPaintPicture()
    {
        using var game = new BootedGame(BootedGame.Saved(), scene: "Level_2");
        game.RunSeconds(2);
        GameScript.Instance!.GameEnd();
        game.RunSeconds(GameScript.EndUIDelay + 0.5);
        var shown = World.Current.FindObject("PaintMap")!.GetComponent<Image>()!;
        // The PaintMap object is still found in a deathmatch; what marks the missing picture is
        // that its image is not active and enabled.
        Assert.False(shown.IsActiveAndEnabled);
        Assert.Empty(game.Errors);
    }
}
