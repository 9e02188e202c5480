/*
 * Builds whole match levels in code, so that tests can run without a level asset. Build first
 * installs fresh settings and progress, then loads a scene whose callback creates the controller,
 * the team registry, each team with its spawn points and last the caller's own additions. The
 * returned object keeps the created components for the test to drive and inspect. Teams and bars
 * are stored in the order of teamSizes.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;
using ChromaClash.Game.Progress;
using ChromaClash.Game.Tests.Characters;
using ChromaClash.Game.Tutorial;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

/// <summary>
/// A small level: controller, team registry with teams in a row (team t at x = 10 t, slot i at z = 4 i,
/// each spawn point with a boss spawn child 20 units ahead of it), bots from a plain character template.
/// </summary>
internal sealed class MatchScene
{
    public static readonly Vector3 BossSpawnOffset = new(0, 0, 20);

    /// <summary>
    /// Build assigns this and the next two fields, so they are usable only on an instance that
    /// Build has returned.
    /// </summary>
    public MainScript Main = null!;
    public GameScript Game = null!;
    public TeamsManager Manager = null!;
    public readonly List<Team> Teams = new();
    /// <summary>
    /// Holds one bar per team in a deathmatch level and stays empty otherwise.
    /// </summary>
    public readonly List<DmBar> Bars = new();

    public static ObjectTemplate CharacterTemplate<T>(string name = "Bot") where T : BaseCharacterScript, new() =>
        new(name, () =>
        {
            var o = new SceneObject(name);
            o.AddComponent<NavAgent>();
            var character = o.AddComponent<T>();
            character.anim = o.AddComponent<AnimationController>();
            return o;
        });

    /// <summary>A fresh settings holder with the game's tables and a fresh progress record in memory, as the start scene gives a level.</summary>
    public static MainScript Settings(float timeToDistUpdate = 0.5f)
    {
        // The empty store must be current before the reset, so that progress read from then on
        // cannot come from an earlier test.
        KeyValueStore.Current = new MemoryKeyValueStore();
        SLS.ResetForTests();
        return new MainScript
        {
            timeToDistUpdate = timeToDistUpdate,
            teamSettings = TeamTable.Create(),
            weaponsData = WeaponTable.Create(),
        };
    }

    /// <summary>
    /// Team 2, slot 1 gives (20, 0, 4).
    /// </summary>
    public static Vector3 SpawnPosition(int team, int slot) => new(10 * team, 0, 4 * slot);

    public static MatchScene Build(TestWorld world, int[] teamSizes, int timer = 0, bool deathmatch = false,
        bool tutorial = false, ObjectTemplate? player = null, ObjectTemplate? bot = null, Action<Scene>? extra = null, float spawnYaw = 0)
    {
        var result = new MatchScene();
        // Created before the load, because extra may already reach the tables through
        // MainScript.Instance.
        result.Main = Settings();
        world.Load("Arena", scene =>
        {
            if (tutorial) scene.CreateRoot("Tutor").AddComponent<TutorScript>();
            result.Game = scene.CreateRoot("Game").AddComponent<GameScript>();
            result.Game.timer = timer;
            var managerObject = scene.CreateRoot("Teams");
            result.Manager = managerObject.AddComponent<TeamsManager>();
            result.Manager.playerTemplate = player;
            result.Manager.botTemplate = bot ?? CharacterTemplate<TestCharacter>();
            for (int t = 0; t < teamSizes.Length; t++)
            {
                var teamObject = managerObject.CreateChild("Team" + t);
                var team = teamObject.AddComponent<Team>();
                team.playersRoot = teamObject.CreateChild("Players").Transform;
                team.spawnRoot = teamObject.CreateChild("Spawns").Transform;
                for (int i = 0; i < teamSizes[t]; i++)
                {
                    var spawn = team.spawnRoot.Object.CreateChild("Spawn" + i, SpawnPosition(t, i));
                    // Converts degrees to radians. The boss spawn is a child, so it turns too: a
                    // yaw of 90 points its offset along +X instead of +Z.
                    spawn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spawnYaw * MathF.PI / 180);
                    spawn.CreateChild("BossSpawn", BossSpawnOffset);
                }
                if (deathmatch)
                {
                    var barObject = scene.CreateRoot("DmBar" + t);
                    var bar = barObject.AddComponent<DmBar>();
                    var crown = barObject.CreateChild("Crown").AddComponent<Engine.UI.Image>();
                    bar.crown = crown;
                    team.dmBar = bar;
                    result.Bars.Add(bar);
                }
                result.Teams.Add(team);
            }
            // Runs last but still inside the load, so the callback can look up teams and spawn
            // points that already exist.
            extra?.Invoke(scene);
        });
        return result;
    }
}
