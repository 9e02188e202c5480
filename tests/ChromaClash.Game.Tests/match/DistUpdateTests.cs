/*
 * Checks how GameScript.DistUpdate picks the nearest valid enemy for each character and fills the
 * table of pair distances. The nested Level builds a bare scene with two teams; a test adds
 * characters, calls Start to run the first frame, and then calls DistUpdate directly, so positions
 * and results stay exact. Character ids follow the order of adding, and that order decides both
 * the table layout and ties. One test leaves the calls to the game's own timing instead.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;
using ChromaClash.Game.Tests.Characters;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

public class DistUpdateTests
{
    private sealed class Level : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly ChromaClash.Game.Flow.MainScript Main;
        public readonly GameScript Game;
        public readonly Team TeamA, TeamB;

        /// <summary>
        /// Builds the scene by hand, so it contains no characters except those a test adds.
        /// Settings come first and the game object before the teams.
        /// </summary>
        public Level()
        {
            Main = MatchScene.Settings();
            World.EmptyScene();
            Game = new SceneObject("Game").Also(o => World.World.Scenes.ActiveScene.AddRoot(o)).AddComponent<GameScript>();
            // A timer of 0 means a level without a clock, so no boss fight starts while a test
            // lets time pass.
            Game.timer = 0;
            TeamA = Root("A").AddComponent<Team>();
            TeamB = Root("B").AddComponent<Team>();
        }

        public SceneObject Root(string name) => World.World.Scenes.ActiveScene.CreateRoot(name);

        /// <summary>
        /// The team is assigned after the component exists but before the first frame runs. A null
        /// team makes the character neutral.
        /// </summary>
        public BaseCharacterScript Add<T>(string name, Team? team, float x, float z = 0) where T : BaseCharacterScript, new()
        {
            var o = Root(name);
            o.Transform.Position = new Vector3(x, 0, z);
            var c = o.AddComponent<T>();
            c.team = team;
            return c;
        }

        /// <summary>
        /// One frame is enough for the characters to start and for the distance table to be built;
        /// tests read DistanceMatrix right after it.
        /// </summary>
        public void Start() => World.RunFrames(1);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Teammates are skipped, and two neutral characters count as one side because both teams are
    /// null. A boss is the exception: it is a target even for its own team, and it targets them in
    /// return.
    /// </summary>
    [Theory]
    [InlineData("same team", false)]
    [InlineData("both neutral", false)]
    [InlineData("boss of the same team", true)]
    [InlineData("different teams", true)]
    public void Pair_is_a_target_only_across_teams_or_with_a_boss(string pair, bool targets)
    {
        using var level = new Level();
        var (teamOfFirst, teamOfSecond, secondIsBoss) = pair switch
        {
            "same team" => (level.TeamA, level.TeamA, false),
            "both neutral" => ((Team?)null, (Team?)null, false),
            "boss of the same team" => (level.TeamA, level.TeamA, true),
            _ => (level.TeamA, level.TeamB, false),
        };
        var first = level.Add<TestCharacter>("first", teamOfFirst, 0);
        var second = secondIsBoss ? level.Add<BossSlimeScript>("second", teamOfSecond, 1) : level.Add<TestCharacter>("second", teamOfSecond, 1);
        // A boss waits hidden until the boss fight brings it out.
        second.Object.SetActive(true);
        level.Start();

        level.Game.DistUpdate();

        Assert.Equal(targets ? second : null, first.targetEnemy);
        Assert.Equal(targets ? first : null, second.targetEnemy);
        // The two stand 1 apart. Without a target the distance is infinite rather than 0, so any
        // real distance found later is smaller.
        Assert.Equal(targets ? 1f : float.PositiveInfinity, first.targetEnemyDist);
    }

    [Fact]
    public void Neutral_character_is_measured_against_teams()
    {
        using var level = new Level();
        var slime = level.Add<TestCharacter>("slime", null, 0);
        var otherSlime = level.Add<TestCharacter>("other slime", null, 1);
        var fighter = level.Add<TestCharacter>("fighter", level.TeamA, 3);
        level.Start();

        level.Game.DistUpdate();

        // The other slime is closer, 1 against 3, but neutral characters ignore each other. The
        // fighter sees both slimes and takes the one at distance 2 over the one at 3.
        Assert.Equal(fighter, slime.targetEnemy);
        Assert.Equal(fighter, otherSlime.targetEnemy);
        Assert.Equal(otherSlime, fighter.targetEnemy);
    }

    [Fact]
    public void Equal_distances_keep_the_earlier_character()
    {
        using var level = new Level();
        var left = level.Add<TestCharacter>("left", level.TeamB, -2);
        var middle = level.Add<TestCharacter>("middle", level.TeamA, 0);
        var right = level.Add<TestCharacter>("right", level.TeamB, 2);
        level.Start();

        level.Game.DistUpdate();

        // Left and right are both 2 away from the middle. A later character must be strictly
        // closer to replace an earlier one, so left stays.
        Assert.Equal(left, middle.targetEnemy);
        Assert.Equal(middle, right.targetEnemy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dead_or_inactive_character_neither_is_a_target_nor_gets_one(bool dead)
    {
        using var level = new Level();
        var near = level.Add<TestCharacter>("near", level.TeamB, 1);
        var me = level.Add<TestCharacter>("me", level.TeamA, 0);
        var far = level.Add<TestCharacter>("far", level.TeamB, 5);
        level.Start();
        level.Game.DistUpdate();
        // Confirms that near is the target first; otherwise the switch to far below would prove
        // nothing about dropping it.
        Assert.Equal(near, me.targetEnemy);

        if (dead) near.health = 0;
        else near.Object.SetActive(false);
        level.Game.DistUpdate();

        Assert.Equal(far, me.targetEnemy);
        Assert.Null(near.targetEnemy);
        Assert.Equal(float.PositiveInfinity, near.targetEnemyDist);
    }

    /// <summary>
    /// The table is triangular: row i holds the pairs of character i with those after it, so four
    /// characters give rows of 3, 2 and 1, and pair (i, j) with i &lt; j sits at [i][j - i - 1].
    /// For example, pair (1, 2) is at table[1][0] and holds 3 - 1 = 2.
    /// </summary>
    [Fact]
    public void Table_cells_hold_pair_distances_and_skipped_rows_keep_old_values()
    {
        using var level = new Level();
        var xs = new[] { 0f, 1f, 3f, 7f };
        var cs = xs.Select((x, i) => level.Add<TestCharacter>("c" + i, i % 2 == 0 ? level.TeamA : level.TeamB, x)).ToArray();
        level.Start();
        var table = level.Game.DistanceMatrix;
        Assert.Equal(new[] { 3, 2, 1 }, table.Select(r => r.Length));
        Assert.All(table.SelectMany(r => r), v => Assert.Equal(0f, v));

        level.Game.DistUpdate();
        for (int i = 0; i < 3; i++)
            for (int j = i + 1; j < 4; j++)
            {
                // Characters 0 and 2 share a team, as do 1 and 3, so their cells hold infinity.
                // GetDistanceTo must give the same value from either side although the pair is
                // stored once.
                float expected = cs[i].team == cs[j].team ? float.PositiveInfinity : xs[j] - xs[i];
                Assert.Equal(expected, table[i][j - i - 1]);
                Assert.Equal(expected, cs[i].GetDistanceTo(cs[j]));
                Assert.Equal(expected, cs[j].GetDistanceTo(cs[i]));
            }

        // Copied, because the next update writes into the table and a kept reference would be
        // compared with itself.
        var row0 = table[0].ToArray();
        cs[0].health = 0;
        // Moving character 1 would change its distance to character 0 from 1 to 100, but row 0 is
        // skipped for the dead character and keeps the old 1. Row 1 is still worked out: 100 - 3 =
        // 97.
        cs[1].Transform.Position = new Vector3(100, 0, 0);
        level.Game.DistUpdate();

        Assert.Equal(row0, table[0]);
        Assert.Equal(97f, table[1][0]);
    }

    [Fact]
    public void Row_of_a_character_never_valid_stays_zero()
    {
        using var level = new Level();
        var dead = level.Add<TestCharacter>("dead", level.TeamA, 0);
        dead.health = 0;
        level.Add<TestCharacter>("b", level.TeamB, 1);
        level.Start();

        level.Game.DistUpdate();

        // A 0 here means that the cell was never written, not that the two stand on the same spot.
        // Readers of the raw table must not take it for a distance.
        Assert.Equal(new[] { 0f }, level.Game.DistanceMatrix[0]);
    }

    [Fact]
    public void Distance_to_itself_or_nobody_is_infinite()
    {
        using var level = new Level();
        var a = level.Add<TestCharacter>("a", level.TeamA, 0);
        level.Add<TestCharacter>("b", level.TeamB, 1);
        level.Start();
        level.Game.DistUpdate();

        Assert.Equal(float.PositiveInfinity, a.GetDistanceTo(a));
        Assert.Equal(float.PositiveInfinity, a.GetDistanceTo(null));
    }

    [Fact]
    public void Single_character_builds_an_empty_table_and_only_resets_its_target()
    {
        using var level = new Level();
        var alone = level.Add<TestCharacter>("alone", level.TeamA, 0);
        level.Start();
        // Set to a value that the reset must overwrite; if it were already infinite, the check
        // below would pass without any reset.
        alone.targetEnemyDist = 0;

        level.Game.DistUpdate();

        Assert.Empty(level.Game.DistanceMatrix);
        Assert.Equal(float.PositiveInfinity, alone.targetEnemyDist);
    }

    [Fact]
    public void Character_registered_after_the_table_was_built_takes_part()
    {
        using var level = new Level();
        var a = level.Add<TestCharacter>("a", level.TeamA, 0);
        level.Add<TestCharacter>("b", level.TeamB, 5);
        level.Start();
        level.Game.DistUpdate();

        // Added without running another frame, so the next DistUpdate itself has to cope with a
        // character that the existing table has no room for.
        var late = level.Add<TestCharacter>("late", level.TeamB, 2);
        level.Game.DistUpdate();

        Assert.Equal(2, late.id);
        Assert.Equal(late, a.targetEnemy);
        Assert.Equal(a, late.targetEnemy);
        Assert.Equal(2f, a.GetDistanceTo(late));
        // The pair of a and b keeps its cell after the table has grown; the newcomer comes behind
        // it.
        Assert.Equal(5f, level.Game.DistanceMatrix[0][0]);
    }

    [Fact]
    public void Targets_refresh_from_three_seconds_on_at_the_level_interval()
    {
        using var level = new Level();
        level.Main.timeToDistUpdate = 1f;
        var a = level.Add<TestCharacter>("a", level.TeamA, 0);
        var b = level.Add<TestCharacter>("b", level.TeamB, 1);
        level.Start();

        // The first search comes one interval after the third second, at 3 + 1 = 4 seconds. The
        // two checks stand just before and just after that moment.
        level.World.RunSeconds(3.9);
        Assert.Null(a.targetEnemy);
        level.World.RunSeconds(0.2);
        Assert.Equal(b, a.targetEnemy);
    }
}
