/*
 * Checks how a weapon's level turns into damage and into visible parts, and how bots choose and
 * scale their weapons. Armed gives a plain test fighter one weapon at a given level, and the first
 * test compares the result with the weapon's record in MainScript. The grading test calls Init
 * directly on a lone copy. The bot tests set level bounds through the template and run frames
 * before they look at the weapon in the hand.
 */
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Tests.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class WeaponScriptTests
{
    /// <summary>
    /// The world is left open for the caller to dispose of, because the character handed out lives
    /// in it.
    /// </summary>
    private static TestWorld Armed(int weaponId, int level, out TestCharacter character)
    {
        var world = new TestWorld();
        var level_ = MatchScene.Build(world, new[] { 1 }, bot: Fighters.Template<TestCharacter>());
        character = (TestCharacter)level_.Teams[0].players[0]!;
        character.InstantiateWeapon(weaponId, level);
        return world;
    }

    // Stages shown in the hand for a 1-based level: levels 1 and 2 show none, level k shows k − 2.
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 2, 0)]
    [InlineData(0, 3, 1)]
    [InlineData(2, 4, 2)]
    [InlineData(3, 6, 4)]
    [InlineData(3, 9, 5)]
    public void Damage_grows_by_level_from_level_one_up_and_the_hand_shows_one_grade_part_fewer_than_the_level_above_one(int weaponId, int level, int partsShown)
    {
        using var world = Armed(weaponId, level, out var character);
        var record = MainScript.Instance.weaponsData.weapons[weaponId];
        var weapon = character.weaponScript!;

        // Levels 0 and 1 both give the base damage, as the step count never goes below zero. Level
        // 4 adds three steps and is stored as weaponLvl 3.
        Assert.Equal(record.baseDamage + Math.Max(0, level - 1) * record.damagePerLevel, weapon.damage, 5);
        Assert.Equal(Math.Max(0, level - 1), weapon.weaponLvl);
        var parts = weapon.weaponBase!.Children.ToList();
        // The last child is no stage: it is left out here and must be visible at any level, which
        // is checked on its own below.
        var stages = parts.Take(parts.Count - 1).Select(p => p.Object.ActiveSelf).ToList();
        // Stages appear in child order from the first. With two parts shown out of four stages,
        // the expected list is true, true, false, false. The last row expects 5 parts where its
        // level of 9 would give 7, so the count stops growing there.
        Assert.Equal(Enumerable.Range(0, stages.Count).Select(i => i < partsShown), stages);
        Assert.True(parts[^1].Object.ActiveSelf);
        Assert.Same(weapon.GetComponentInChildren<ShooterScript>(), weapon.shooter);
        Assert.Same(character, weapon.shooter!.characterScript);
    }

    [Fact]
    public void Grading_only_hides_so_a_part_the_model_hides_stays_hidden_at_any_level()
    {
        using var world = new TestWorld();
        MatchScene.Build(world, new[] { 1 }, bot: Fighters.Template<TestCharacter>());
        var template = MainScript.Instance.weaponsData.weapons[3].templateForGame;
        var copy = template.Instantiate(null);
        var weapon = copy.GetComponent<WeaponScript>()!;
        // Hidden before Init runs, as the model itself might have it. Init may leave it hidden but
        // must not switch it on, while its neighbour stays visible.
        weapon.weaponBase!.GetChild(0).Object.SetActive(false);

        weapon.Init(3, 20);

        Assert.False(weapon.weaponBase.GetChild(0).Object.ActiveSelf);
        Assert.True(weapon.weaponBase.GetChild(1).Object.ActiveSelf);
    }

    [Fact]
    public void A_bot_deals_its_weapons_damage_times_the_bot_scale_fixed_once_for_all_its_lives()
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { 1, 1 }, bot: Fighters.Template<BotScript>(b =>
        {
            // Equal bounds and a one-entry list leave nothing to chance: the bot gets weapon 2 at
            // level 5, which means four steps of extra damage.
            b.minWeaponLvl = 5;
            b.maxWeaponLvl = 5;
            b.randWeapons = new[] { 2 };
        }), extra: _ => MainScript.Instance.botDamageScaleReal = 0.65f);
        world.RunFrames(1);
        var bot = (BotScript)level.Teams[0].players[0]!;
        var record = MainScript.Instance.weaponsData.weapons[2];
        float expected = 0.65f * (record.baseDamage + 4 * record.damagePerLevel);
        var weapon = bot.weaponScript!;
        Assert.Equal(expected, weapon.damage, 5);

        bot.GetDamaged(1000, null);
        world.RunSeconds(2.1);

        Assert.True(bot.IsValid());
        // The same weapon object must survive the knock-out. If the scale were applied again on
        // return, the damage would drop to 0.65 × 0.65 = 0.4225 of the record's value.
        Assert.Same(weapon, bot.weaponScript);
        Assert.Equal(expected, bot.weaponScript!.damage, 5);
        Assert.Single(bot.handSlot!.Children);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 3)]
    public void Bots_draw_every_level_between_their_bounds_and_every_weapon_of_their_list(int min, int max)
    {
        using var world = new TestWorld();
        // Forty bots draw independently of any fixed list here, enough for each level and weapon
        // to turn up.
        var level = MatchScene.Build(world, new[] { 10, 10, 10, 10 }, bot: Fighters.Template<BotScript>(b =>
        {
            b.minWeaponLvl = min;
            b.maxWeaponLvl = max;
        }));
        world.RunFrames(1);
        var weapons = level.Teams.SelectMany(t => t.players).Select(b => b!.weaponScript!).ToList();

        // The bounds count from 1 and weaponLvl from 0: bounds 1 to 5 must yield 0 to 4, and
        // bounds 3 to 3 only 2. Both bounds are inclusive.
        Assert.Equal(Enumerable.Range(min - 1, max - min + 1), weapons.Select(w => w.weaponLvl).Distinct().Order());
        Assert.Equal(new[] { 0, 1, 2, 3 }, weapons.Select(w => w.weaponId).Distinct().Order());
    }
}
