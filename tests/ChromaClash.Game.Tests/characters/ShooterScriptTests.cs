/*
 * Checks a weapon's spray: when it runs, whom it hurts and which colour and paint channel it takes
 * from its team. Level builds the match and arms each fighter, since TestCharacter adds no
 * behaviour of its own. The tests then change a fighter's state or place and step the world in
 * slices of Step seconds. Results are read from the particle system, the victim's health, the log
 * and the painter's brush.
 */
using System.Numerics;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Tests.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class ShooterScriptTests
{
    /// <summary>
    /// Seconds of simulated time per frame, passed to every run in these tests; 0.3 s are thus 15
    /// frames.
    /// </summary>
    private const double Step = 0.02;

    /// <summary>Teams of one or two test fighters, each armed with weapon 0 at level 1.</summary>
    private static MatchScene Level(TestWorld world, int[] teams, int layer = GameLayers.Bot)
    {
        var level = MatchScene.Build(world, teams, bot: Fighters.Template<TestCharacter>(layer: layer));
        foreach (var character in level.Game.allCharacters) character.InstantiateWeapon(0, 1);
        return level;
    }

    [Fact]
    public void The_spray_runs_exactly_while_its_character_is_alive_and_unpaused()
    {
        using var world = new TestWorld();
        var level = Level(world, new[] { 1 });
        var c = level.Teams[0].players[0]!;
        var spray = c.weaponScript!.shooter!.mainParticle!;
        Assert.False(spray.IsEmitting);

        world.RunFrames(1, Step);
        Assert.True(spray.IsEmitting);
        world.RunSeconds(0.3, Step);

        c.isPaused = true;
        // Emission follows the character's state only when a frame runs, so each change is
        // followed by one frame before the check.
        world.RunFrames(1, Step);
        Assert.False(spray.IsEmitting);
        // What is in the air flies on.
        Assert.True(spray.ParticleCount > 0);

        c.isPaused = false;
        world.RunFrames(1, Step);
        Assert.True(spray.IsEmitting);

        c.GetDamaged(1000, null);
        world.RunFrames(1, Step);
        // Unlike a pause, a knock-out switches the whole spray off and clears the particles
        // already in the air.
        Assert.False(spray.IsActiveAndEnabled);
        Assert.Equal(0, spray.ParticleCount);

        world.RunUntil(() => c.IsValid(), 200, Step);
        world.RunFrames(1, Step);
        Assert.True(spray.IsEmitting);

        // Coming back while the match is paused, it stays silent.
        c.GetDamaged(1000, null);
        // The order matters: the fighter is already down when the pause begins, so its return
        // happens inside the pause and must not start the spray.
        level.Game.SetPauseAll(true);
        world.RunUntil(() => c.IsValid(), 200, Step);
        world.RunSeconds(0.5, Step);
        Assert.False(spray.IsEmitting);
    }

    public static TheoryData<string, bool, bool> Targets => new()
    {
        // target, whose damage shows, whether a hit is expected
        { "enemy on the Bot layer", true, true },
        { "enemy on the Player layer", true, true },
        { "team-mate", false, false },
        { "enemy on another layer", true, false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Sprayed_enemies_on_the_character_layers_lose_the_weapon_damage_per_hit_and_mates_nothing(string target, bool enemy, bool hit)
    {
        using var world = new TestWorld();
        // The target's text is more than a label: the words "Player" and "another" in it pick the
        // layer, and other texts give the Bot layer. Rewording a row can therefore change what it
        // tests. The layer goes to all fighters of the match, the shooter included.
        int layer = target.Contains("Player") ? GameLayers.Player : target.Contains("another") ? Layers.Default : GameLayers.Bot;
        var level = Level(world, new[] { 2, 1 }, layer);
        var shooter = level.Teams[0].players[0]!;
        var victim = enemy ? level.Teams[1].players[0]! : level.Teams[0].players[1]!;
        // Straight ahead of the shooter, well within the spray's reach.
        shooter.Transform.Position = Vector3.Zero;
        shooter.Transform.Rotation = Quaternion.Identity;
        victim.Transform.Position = new Vector3(0, 0, 2);
        // Removes the third fighter, so that nobody but the shooter can spray the victim.
        foreach (var other in level.Game.allCharacters.Where(c => c != shooter && c != victim)) other.Object.SetActive(false);
        float damage = shooter.weaponScript!.damage;

        world.RunSeconds(1.5, Step);

        float lost = 100 - victim.health;
        if (!hit)
        {
            Assert.Equal(0f, lost);
            return;
        }
        // The number of hits is derived from the loss, then multiplied back to prove that the loss
        // is a whole multiple of the damage. With a damage of 4, a loss of 40 gives 10 hits and
        // passes, while 42 also rounds to 10 and fails.
        int hits = (int)MathF.Round(lost / damage);
        Assert.True(hits > 5, $"{hits} hits");
        Assert.Equal(hits * damage, lost, 3);
    }

    [Fact]
    public void The_shooters_own_spray_on_its_collider_logs_and_deals_nothing()
    {
        using var world = new TestWorld();
        var level = Level(world, new[] { 1 });
        var c = level.Teams[0].players[0]!;
        // The muzzle turned round sprays back into its own body.
        c.weaponScript!.shooter!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        world.RunSeconds(0.5, Step);

        Assert.Equal(100f, c.health);
        // The log entry proves that the spray did reach its own collider; unchanged health alone
        // would also result from a spray that missed.
        Assert.Contains(BaseCharacterScript.OwnSprayHitMessage, world.Capture.Infos);
    }

    /// <summary>
    /// There are four channels for five teams, so the fifth team, with id 4, wraps round to channel
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    public void The_spray_takes_its_teams_colours_and_paints_in_its_teams_channel(int teamId, int channel)
    {
        using var world = new TestWorld();
        var level = Level(world, new[] { 1, 1, 1, 1, 1 });
        var shooter = level.Teams[teamId].players[0]!.weaponScript!.shooter!;

        Assert.Equal(channel, shooter.GetComponent<ParticlePainter>()!.brush.splatChannel);
        var record = MainScript.Instance.teamSettings.teams[teamId % 4];
        // The fifth team is checked for its channel only; the colour checks below run for teams 0
        // and 3.
        if (teamId >= 4) return;
        Assert.Equal(record.particleColor, shooter.mainParticle!.Material!.Color);
        // Assert.All passes on an empty collection, so the list must first be shown to hold
        // something.
        Assert.NotEmpty(shooter.renderers);
        Assert.All(shooter.renderers, r =>
        {
            Assert.Equal(record.particleColor, r.Material!.Color);
            Assert.Equal(record.particleEmission, r.Material.GetColor(ShooterScript.EmissionColorProperty));
        });
    }
}
