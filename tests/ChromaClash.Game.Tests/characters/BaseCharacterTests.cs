/*
 * Pins down the rules shared by the fighters: damage and death, scoring, respawn, aiming and
 * turning, pausing, and the effect played on death. Tests build a small match through TwoTeams or
 * MatchScene.Build, set a character's fields directly, then call its methods or run frames and
 * read the state back. Hits come in by two ways: GetDamaged takes an amount, while GetPaintHit
 * takes the shooter and uses its weapon's damage, so shooters must go through Arm first. Direction
 * and aim tests start from Facing, which gives a known pose and target.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Particles;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;
using ChromaClash.Game.Tests.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class BaseCharacterTests
{
    /// <summary>
    /// The world has already run one frame when it is returned. The caller owns it and must dispose
    /// it; the tests do so with an extra using variable, since a deconstructed variable cannot
    /// carry using itself.
    /// </summary>
    private static (TestWorld World, MatchScene Level) TwoTeams(int perTeam = 1)
    {
        var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { perTeam, perTeam });
        world.RunFrames(1);
        return (world, level);
    }

    /// <summary>
    /// Gives the character a weapon of known damage, the number a victim of its spray loses: 30
    /// takes an enemy from 100 to 70.
    /// </summary>
    private static void Arm(BaseCharacterScript c, float damage) =>
        c.weaponScript = c.Object.CreateChild("Weapon").AddComponent<WeaponScript>().Also(w => w.damage = damage);

    /// <summary>
    /// Health starts at 100. A hit of 99.99 leaves a sliver above zero and the character lives; 100
    /// leaves exactly zero and kills; 150 kills too, and health then reads 0 and not -50.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(99.99f, false)]
    [InlineData(150f, true)]
    public void Damage_equal_to_health_kills_and_a_hair_less_does_not(float amount, bool dies)
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var victim = level.Teams[0].players[0]!;
        var attacker = level.Teams[1].players[0]!;
        int died = 0;
        victim.OnDie.AddListener(() => died++);

        victim.GetDamaged(amount, attacker);

        // Death shows in three places at once: the object is switched off, OnDie fires once, and
        // the attacker's team gains one point.
        Assert.Equal(dies, !victim.Object.ActiveSelf);
        Assert.Equal(dies ? 1 : 0, died);
        Assert.Equal(dies ? 1 : 0, level.Teams[1].score);
        if (dies) Assert.Equal(0f, victim.health);
        else Assert.True(victim.health > 0);
    }

    [Fact]
    public void Health_never_exceeds_its_maximum()
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var c = level.Teams[0].players[0]!;

        c.SetHealth(250);

        Assert.Equal(c.maxHealth, c.health);
    }

    [Theory]
    [InlineData(1, 70f)]
    [InlineData(0, 100f)]
    public void Enemy_spray_deals_the_weapon_damage_and_a_mates_spray_nothing(int shooterTeam, float healthAfter)
    {
        var (world, level) = TwoTeams(perTeam: 2);
        using var scope = world;
        var victim = level.Teams[0].players[0]!;
        // The shooter is taken from slot 1 and the victim from slot 0, so with team 0 as the
        // shooter's team it is a mate and not the victim itself.
        var shooter = level.Teams[shooterTeam].players[1]!;
        Arm(shooter, 30);

        victim.GetPaintHit(shooter);

        Assert.Equal(healthAfter, victim.health);
    }

    [Fact]
    public void Own_spray_hit_changes_nothing_and_logs_its_line()
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var c = level.Teams[0].players[0]!;
        Arm(c, 30);

        // Victim and shooter are the same character here, a case of its own: besides costing no
        // health it leaves an info line in the log.
        c.GetPaintHit(c);

        Assert.Equal(100f, c.health);
        Assert.Contains(BaseCharacterScript.OwnSprayHitMessage, world.Capture.Infos);
    }

    [Fact]
    public void Hit_that_arrives_after_the_knock_out_in_the_same_step_changes_nothing()
    {
        using var world = new TestWorld();
        // Three teams keep the two shooters' scores apart, so a point wrongly given for the late
        // hit would show up in team 2.
        var level = MatchScene.Build(world, new[] { 1, 1, 1 });
        world.RunFrames(1);
        var victim = level.Teams[0].players[0]!;
        var first = level.Teams[1].players[0]!;
        var second = level.Teams[2].players[0]!;
        Arm(first, 100);
        Arm(second, 100);
        int died = 0;
        victim.OnDie.AddListener(() => died++);

        // Two sprays touched the victim in one physics step; their notifications come one after the other.
        victim.GetPaintHit(first);
        // The victim is already at zero health when this call comes. It must neither fire OnDie
        // again nor score, which leaves the scores at 0, 1, 0.
        victim.GetPaintHit(second);

        Assert.Equal(1, died);
        Assert.Equal(new[] { 0, 1, 0 }, level.Teams.Select(t => t.score));
    }

    [Fact]
    public void Death_without_attacker_scores_for_nobody()
    {
        var (world, level) = TwoTeams();
        using var scope = world;

        // A null attacker is a legal argument: the victim still dies, but there is no team to
        // credit.
        level.Teams[0].players[0]!.GetDamaged(100, null);

        Assert.All(level.Teams, t => Assert.Equal(0, t.score));
    }

    [Fact]
    public void Respawn_two_seconds_after_death_at_the_slot_spawn_point_with_full_health()
    {
        var (world, level) = TwoTeams(perTeam: 2);
        using var scope = world;
        var c = level.Teams[0].players[1]!;
        // Moved and turned away from its spawn, so that the pose checked at the end can only come
        // from the respawn. Slot 1 is used to tell its own spawn point from the team's first.
        c.Transform.Position = new Vector3(50, 0, 50);
        c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);

        c.GetDamaged(100, level.Teams[1].players[0]);
        // Stops two frames short of the two seconds, where the character must still be off; the
        // two frames that follow must bring it back. This holds the delay to within a couple of
        // frames.
        world.RunSeconds(2 - 2 * TestWorld.Frame);
        Assert.False(c.Object.ActiveSelf);
        world.RunFrames(2);

        Assert.True(c.Object.ActiveSelf);
        Assert.Equal(MatchScene.SpawnPosition(0, 1), c.Transform.Position);
        Assert.Equal(level.Teams[0].spawns[1].Rotation, c.Transform.Rotation);
        Assert.Equal(c.maxHealth, c.health);
        Assert.True(c.IsValid());
    }

    [Fact]
    public void Respawn_uses_the_boss_spawn_point_when_the_boss_fight_began_during_the_wait()
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var c = level.Teams[1].players[0]!;

        c.GetDamaged(100, null);
        world.RunSeconds(1);
        // The flag is raised one second into the wait. The boss spawn is expected all the same, so
        // the spawn point has to be chosen when the character returns and not when it dies.
        level.Game.isBossFight = true;
        world.RunSeconds(1.1);

        Assert.True(c.Object.ActiveSelf);
        Assert.Equal(MatchScene.SpawnPosition(1, 0) + MatchScene.BossSpawnOffset, c.Transform.Position);
    }

    [Fact]
    public void Nobody_respawns_in_the_tutorial()
    {
        using var world = new TestWorld();
        var level = MatchScene.Build(world, new[] { 1, 1 }, tutorial: true);
        var bot = level.Manager.botTemplate!.Instantiate(level.Teams[1].playersRoot, Vector3.Zero, Quaternion.Identity).GetComponent<BaseCharacterScript>()!;
        // The bot is entered in the team's slot and told its team by hand, so it is a full member
        // when it dies. The three seconds that follow outlast the normal two-second wait.
        level.Teams[1].players[0] = bot;
        bot.SetTeam(level.Teams[1]);

        bot.GetDamaged(100, null);
        world.RunSeconds(3);

        Assert.False(bot.Object.ActiveSelf);
    }

    /// <summary>
    /// Puts the character at the origin looking along +Z with a valid enemy two units straight
    /// ahead, so aiming needs no turn. The distance is a field of its own: a test that wants
    /// another range must set targetEnemyDist as well as, or instead of, the enemy's position.
    /// </summary>
    private static BaseCharacterScript Facing(MatchScene level, out BaseCharacterScript enemy)
    {
        var me = level.Teams[0].players[0]!;
        enemy = level.Teams[1].players[0]!;
        me.Transform.Position = Vector3.Zero;
        me.Transform.Rotation = Quaternion.Identity;
        enemy.Transform.Position = new Vector3(0, 0, 2);
        me.targetEnemy = enemy;
        me.targetEnemyDist = 2;
        return me;
    }

    /// <summary>
    /// Positive angles turn from +Z towards +X, the character's right: 90 degrees gives +X and -90
    /// gives -X.
    /// </summary>
    private static Vector3 Direction(float degrees) =>
        Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathx.Deg2Rad));

    /// <summary>
    /// The angle between travel and facing picks the animation. Up to and including 60 degrees is
    /// forward, above that up to and including 120 is sideways, and beyond 120 is backward; the
    /// sign only decides between right and left.
    /// </summary>
    [Theory]
    [InlineData(0f, MoveState.RunForward)]
    [InlineData(60f, MoveState.RunForward)]
    [InlineData(61f, MoveState.RunRight)]
    [InlineData(120f, MoveState.RunRight)]
    [InlineData(121f, MoveState.RunBack)]
    [InlineData(180f, MoveState.RunBack)]
    [InlineData(-60f, MoveState.RunForward)]
    [InlineData(-120f, MoveState.RunLeft)]
    [InlineData(-121f, MoveState.RunBack)]
    public void Run_animation_follows_travel_relative_to_the_aimed_facing(float degrees, MoveState expected)
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var me = Facing(level, out _);
        me.inputDirection = Direction(degrees);

        world.RunFrames(1);

        Assert.True(me.isAiming);
        // The facing must not have moved, or the angles in the table would no longer be measured
        // from +Z.
        Assert.Equal(0f, Mathx.Angle(Quaternion.Identity, me.Transform.Rotation), 3);
        Assert.Equal((int)expected, me.anim!.GetInteger(BaseCharacterScript.MoveStateParameter));
    }

    [Fact]
    public void Enemy_at_exactly_the_aim_radius_is_aimed_at_and_turned_to_by_the_turn_speed()
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var me = Facing(level, out var enemy);
        // The enemy stands 90 degrees to the right, at a distance equal to the aim radius, so the
        // limit itself counts as in range. One frame may turn the character by rotSpeed degrees
        // only, while aimDirection points fully at the enemy at once.
        enemy.Transform.Position = new Vector3(me.aimRadius, 0, 0);
        me.targetEnemyDist = me.aimRadius;

        world.RunFrames(1);

        Assert.True(me.isAiming);
        Assert.Equal(Vector3.UnitX, me.aimDirection);
        Assert.Equal(me.rotSpeed, Mathx.Angle(Quaternion.Identity, me.Transform.Rotation), 3);
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("inactive")]
    [InlineData("out of range")]
    public void Enemy_not_valid_or_out_of_range_is_not_aimed_at(string why)
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var me = Facing(level, out var enemy);
        // Each case breaks one condition and leaves the others met: zero health on an active
        // object, an inactive object with health left, or a distance just past the radius.
        if (why == "dead") enemy.health = 0;
        else if (why == "inactive") enemy.Object.SetActive(false);
        else me.targetEnemyDist = me.aimRadius + 0.01f;
        me.inputDirection = Vector3.UnitX;

        world.RunFrames(1);

        Assert.False(me.isAiming);
        // With no one to aim at, the character turns towards its input. The enemy is straight
        // ahead, so aiming would have given a turn of zero, whereas heading for +X gives one step
        // of rotSpeed to the right.
        Assert.Equal(Mathx.SignedAngle(Vector3.UnitZ, me.Transform.Forward, Vector3.UnitY), me.rotSpeed, 3);
    }

    [Fact]
    public void Without_input_or_enemy_the_facing_and_the_run_animation_stay()
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var me = Facing(level, out _);
        me.targetEnemy = null;
        // One frame of backward input first gives a facing and an animation state to hold on to;
        // zero input must then keep both for five frames and not reset them.
        me.inputDirection = -Vector3.UnitZ;
        world.RunFrames(1);
        var rotation = me.Transform.Rotation;
        int state = me.anim!.GetInteger(BaseCharacterScript.MoveStateParameter);

        me.inputDirection = Vector3.Zero;
        world.RunFrames(5);

        Assert.Equal(rotation, me.Transform.Rotation);
        Assert.Equal(state, me.anim.GetInteger(BaseCharacterScript.MoveStateParameter));
    }

    [Fact]
    public void Paused_character_does_not_turn()
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var me = Facing(level, out var enemy);
        // Both reasons to turn are present, an enemy to the right and input to the right, so only
        // the pause can keep the character still.
        enemy.Transform.Position = new Vector3(2, 0, 0);
        me.inputDirection = Vector3.UnitX;
        me.isPaused = true;

        world.RunFrames(10);

        Assert.Equal(Quaternion.Identity, me.Transform.Rotation);
        Assert.False(me.isAiming);
    }

    [Fact]
    public void Paused_character_drops_move_requests_instead_of_queueing_them()
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var me = level.Teams[0].players[0]!;
        var target = me.Transform.Position + new Vector3(0, 0, 5);

        me.isPaused = true;
        me.MoveTo(target);
        // The pause ends before any frame runs. If MoveTo had stored the request, the ten frames
        // would give the agent a path.
        me.isPaused = false;
        world.RunFrames(10);
        Assert.False(me.navAgent!.HasPath);
        Assert.Equal(MatchScene.SpawnPosition(0, 0), me.Transform.Position);

        // The same target is accepted once unpaused, which shows that the earlier refusal was due
        // to the pause and not to the place.
        me.MoveTo(target);

        Assert.True(me.navAgent.HasPath);
        Assert.Equal(target, me.navAgent.Destination);
    }

    [Fact]
    public void Die_effect_stays_where_the_character_fell_and_is_re_attached_when_it_comes_back()
    {
        var (world, level) = TwoTeams();
        using var scope = world;
        var c = level.Teams[0].players[0]!;
        var effect = c.Object.CreateChild("DieEffect", new Vector3(0, 0.5f, 0)).AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.Looping = false;
        c.dieParticles = effect;
        // These two fields hold the place to which the effect returns. They are filled by hand
        // because the effect is added here by the test, after the world has already run a frame.
        c.startParticleParent = effect.Transform.Parent;
        c.startParticleLocalPos = effect.Transform.LocalPosition;
        var fell = new Vector3(3, 0, 7);
        c.Transform.Position = fell;

        c.GetDamaged(100, null);
        world.RunSeconds(1);
        // The effect has to leave its parent, since the character's object is switched off at
        // death and would take its children with it. It keeps its world position: the fallen spot
        // plus the half-unit offset.
        Assert.Null(effect.Transform.Parent);
        Assert.Equal(fell + new Vector3(0, 0.5f, 0), effect.Transform.Position);
        Assert.True(effect.IsPlaying || effect.IsAlive);
        world.RunSeconds(1.1);

        Assert.True(c.Object.ActiveSelf);
        Assert.Equal(c.Transform, effect.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.5f, 0), effect.Transform.LocalPosition);
    }
}
