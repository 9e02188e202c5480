/*
 * Follows a slime from neutral to captured, back to neutral and out of the level. While it is
 * neutral, damage adds to the attacking team's entry in fills until one reaches mustFill; once
 * captured, damage from other teams lowers its health instead. Arena builds the level and arms the
 * bots. Tests then hit through GetPaintHit, which takes the amount from the bot's weapon, or
 * through GetDamaged with an amount of their own, and read the outcome from the slime's fields and
 * materials.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

public class SlimeTests
{
    /// <summary>Three teams of one bot, each armed with a weapon of the given damage, and one slime from the level's template.</summary>
    private static (MatchScene Level, SlimeScript Slime) Arena(TestWorld world, float damage = 30)
    {
        // Assigned by the extra callback, which has run by the time Build returns.
        SlimeScript slime = null!;
        var level = MatchScene.Build(world, new[] { 1, 1, 1 }, extra: scene =>
            slime = SlimeTemplates.Slime.Instantiate(scene.CreateRoot("Slimes").Transform, new Vector3(5, 0, 30), Quaternion.Identity).GetComponent<SlimeScript>()!);
        foreach (var team in level.Teams)
        {
            var bot = team.players[0]!;
            // The bots come from the plain template, which adds no weapon, and the tests need one
            // whose damage they know.
            bot.weaponScript = bot.Object.AddComponent<WeaponScript>();
            bot.weaponScript.damage = damage;
        }
        world.RunFrames(1);
        return (level, slime);
    }

    private static BaseCharacterScript Bot(MatchScene level, int team) => level.Teams[team].players[0]!;

    /// <summary>
    /// The fill is shown as a fraction, so 50 points out of 100 read as 0.5.
    /// </summary>
    private static float ShownFill(SlimeScript slime) => slime.slizenFills[0].Materials[0].GetFloat(SlimeScript.FillProperty);

    private static Engine.Rendering.Material FillLook(SlimeScript slime) => slime.slizenFills[0].SharedMaterials[0];

    // A renderer draws its own copy of the material it was given.
    private static void LooksLike(Engine.Rendering.Material expected, Engine.Rendering.Material actual) =>
        Assert.StartsWith(expected.Name, actual.Name);

    /// <summary>
    /// The threshold is 100. Four hits of 30 pass it at 120, four of 25 meet it exactly, and four
    /// of 24.9 stop at 99.6.
    /// </summary>
    [Theory]
    [InlineData(30f, 4, true)]
    [InlineData(25f, 4, true)]
    [InlineData(24.9f, 4, false)]
    public void Team_captures_when_its_fill_reaches_must_fill_and_not_just_below(float hit, int hits, bool captured)
    {
        using var world = new TestWorld();
        var (level, slime) = Arena(world, hit);
        int captures = 0;
        // Capturing raises OnDie although the slime stays in play; the counter shows that it fires
        // once.
        slime.OnDie.AddListener(() => captures++);
        var shown = new List<float>();

        for (int i = 0; i < hits; i++)
        {
            slime.GetPaintHit(Bot(level, 1));
            shown.Add(ShownFill(slime));
        }

        Assert.Equal(captured ? level.Teams[1] : null, slime.team);
        Assert.Equal(captured ? 1 : 0, captures);
        // Leaves out the last hit, which may capture. Hits of 30 show 0.3, 0.6 and 0.9, then a
        // full 1 and not 1.2.
        for (int i = 0; i < hits - 1; i++) Assert.Equal(hit * (i + 1) / 100f, shown[i], 4);
        if (captured)
        {
            Assert.Equal(1f, shown[^1]);
            // A capture clears the progress of all three teams, so that the next neutral phase
            // starts from nothing.
            Assert.Equal(new float[3], slime.fills);
            Assert.Equal(0f, slime.maxFill);
            Assert.True(slime.raycastPainter!.Enabled);
            // Team 1 paints into channel 1, the index of the team.
            Assert.Equal(1, slime.raycastPainter.brush.splatChannel);
            LooksLike(level.Teams[1].Record!.SlizenMat, slime.slizenRends[0].SharedMaterials[0]);
            Assert.Equal(100f, slime.health);
        }
        else
        {
            Assert.False(slime.raycastPainter!.Enabled);
            LooksLike(slime.defMats[0], slime.slizenRends[0].SharedMaterials[0]);
        }
    }

    [Fact]
    public void Lead_changes_only_on_a_strictly_greater_fill()
    {
        using var world = new TestWorld();
        var (level, slime) = Arena(world);
        var zeroLook = level.Teams[0].Record!.SlizenFill;
        var oneLook = level.Teams[1].Record!.SlizenFill;

        slime.GetDamaged(50, Bot(level, 0));
        slime.GetDamaged(40, Bot(level, 1));
        Assert.Equal(0.5f, ShownFill(slime));
        LooksLike(zeroLook, FillLook(slime));

        // Brings team 1 level at 50 to 50. A tie keeps the earlier leader, so both the look and
        // currentFavorit stay with team 0.
        slime.GetDamaged(10, Bot(level, 1));
        Assert.Equal(0.5f, ShownFill(slime));
        LooksLike(zeroLook, FillLook(slime));
        Assert.Equal(0, slime.currentFavorit);

        // Now 60 to 50, a strict lead, so the look changes hands. It is still below 100, so nobody
        // owns the slime.
        slime.GetDamaged(10, Bot(level, 1));
        Assert.Equal(0.6f, ShownFill(slime), 5);
        LooksLike(oneLook, FillLook(slime));
        Assert.Null(slime.team);
    }

    [Fact]
    public void Captured_slime_ignores_its_own_team_and_turns_neutral_when_another_team_empties_it()
    {
        using var world = new TestWorld();
        // With 50 damage, two hits capture the slime and two more empty its 100 health.
        var (level, slime) = Arena(world, damage: 50);
        slime.GetPaintHit(Bot(level, 1));
        slime.GetPaintHit(Bot(level, 1));
        Assert.Equal(level.Teams[1], slime.team);

        // A hit from the owners must change nothing; otherwise health would drop to 50 here.
        slime.GetPaintHit(Bot(level, 1));
        Assert.Equal(100f, slime.health);

        slime.GetPaintHit(Bot(level, 2));
        Assert.Equal(50f, slime.health);
        // On a captured slime the bar follows health, so 50 of 100 shows half.
        Assert.Equal(0.5f, ShownFill(slime));
        slime.GetPaintHit(Bot(level, 2));
        world.RunFrames(1);

        Assert.Null(slime.team);
        // Health is refilled on turning neutral, ready for the next capture.
        Assert.Equal(100f, slime.health);
        Assert.Equal(0f, ShownFill(slime));
        Assert.Equal(new float[3], slime.fills);
        // Emptying neither removes the slime nor scores: it stays active and registered, and every
        // team remains at zero.
        Assert.True(slime.Object.ActiveSelf);
        Assert.False(slime.raycastPainter!.Enabled);
        LooksLike(slime.defFills[0], FillLook(slime));
        Assert.All(level.Teams, t => Assert.Equal(0, t.score));
        Assert.Contains(slime, level.Game.allCharacters);
    }

    [Fact]
    public void Neutral_slime_stands_still_and_every_slime_leaves_at_the_first_step_of_the_boss_fight()
    {
        using var world = new TestWorld();
        SlimeScript neutral = null!, captured = null!;
        var level = MatchScene.Build(world, new[] { 1, 1 }, extra: scene =>
        {
            var root = scene.CreateRoot("Slimes").Transform;
            neutral = SlimeTemplates.Slime.Instantiate(root, new Vector3(5, 0, 30), Quaternion.Identity).GetComponent<SlimeScript>()!;
            captured = SlimeTemplates.Slime.Instantiate(root, new Vector3(-5, 0, 30), Quaternion.Identity).GetComponent<SlimeScript>()!;
        });
        world.RunFrames(1);
        // A single hit of exactly mustFill captures this slime, while the other is left neutral.
        captured.GetDamaged(captured.mustFill, level.Teams[0].players[0]);
        world.RunSeconds(2);
        // Exact equality is intended, since a neutral slime must not drift at all in two seconds.
        Assert.Equal(new Vector3(5, 0, 30), neutral.Transform.Position);
        Assert.False(neutral.anim!.GetBool(BaseCharacterScript.IsMoveParameter));

        level.Game.StartBossFight(false);
        world.RunFrames(2);

        Assert.True(neutral.IsDestroyed);
        Assert.True(captured.IsDestroyed);
        // Destroyed slimes must leave the character list too, or later loops over it would meet
        // dead entries.
        Assert.DoesNotContain(level.Game.allCharacters, c => c is SlimeScript);
    }
}
