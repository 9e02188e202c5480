using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Match;

/// <summary>
/// The match controller of a level: the character registry, the clock, the periodic
/// nearest-enemy search, pausing everyone and the end of the match.
/// </summary>
public partial class GameScript : Component
{
    public const float FirstDistUpdateDelay = 3f;
    public const float EndUIDelay = 1.5f;

    public int maxKills = 15;

    /// <summary>Whole seconds left on the clock; 0 or less means the level has no clock.</summary>
    public int timer = 180;

    public int punchTimer = 2;
    public Transform? waypointsRoot;
    public Camera? fakeCameraOnBossFight;

    /// <summary>The level's surface waves, if it has water; the spray's painter adds ripples through it.</summary>
    public WaveController? WaveController;
    public Transform[] waypoints = Array.Empty<Transform>();
    public readonly List<BaseCharacterScript> allCharacters = new();

    /// <summary>Pair distances: the pair of list positions i &lt; j is row i, cell j − i − 1.</summary>
    public float[][] DistanceMatrix = Array.Empty<float[]>();

    public bool isBossFight;
    public bool isEnd;

    public GameScript() => SetInstance(this);

    public static GameScript? Instance => GetInstance<GameScript>();

    protected override void OnCreate()
    {
        waypoints = waypointsRoot is null ? Array.Empty<Transform>() : waypointsRoot.Children.ToArray();
    }

    protected override void OnStart()
    {
        if (TutorScript.Instance is null)
        {
            AnalyticsHelper.LevelStart(SLS.Data.level.Value);
            if (timer >= 1) StartRoutine(C_Timer());
        }
        else AnalyticsHelper.LevelStart(0);
        BuildDistanceMatrix(allCharacters.Count);
        StartRoutine(C_DistUpdate());
    }

    /// <summary>Counts the clock down once a second and starts the boss fight at zero.</summary>
    public IEnumerator<object?> C_Timer()
    {
        while (true)
        {
            if (timer == 0)
            {
                StartBossFight(true);
                yield break;
            }
            timer--;
            if (TimerUI.Instance is { timerText: { } label }) label.Value = timer.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1);
        }
    }

    public IEnumerator<object?> C_DistUpdate()
    {
        yield return Wait.Seconds(FirstDistUpdateDelay);
        while (!isEnd)
        {
            yield return Wait.Seconds(MainScript.Instance.timeToDistUpdate);
            DistUpdate();
        }
    }

    /// <summary>Gives every valid character its nearest valid enemy, measured over all pairs.</summary>
    public void DistUpdate()
    {
        foreach (var c in allCharacters)
        {
            c.targetEnemy = null;
            c.targetEnemyDist = float.PositiveInfinity;
        }
        int n = allCharacters.Count;
        // A character registered after the table was built takes part: the table grows, keeping its cells.
        if (DistanceMatrix.Length < n - 1) BuildDistanceMatrix(n);
        for (int i = 0; i < n - 1; i++)
        {
            var a = allCharacters[i];
            if (!a.IsValid()) continue;
            var row = DistanceMatrix[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = allCharacters[j];
                int cell = j - i - 1;
                if (!b.IsValid() || (a.team == b.team && !IsBoss(a) && !IsBoss(b)))
                {
                    row[cell] = float.PositiveInfinity;
                    continue;
                }
                float d = System.Numerics.Vector3.Distance(a.Transform.Position, b.Transform.Position);
                row[cell] = d;
                if (a.targetEnemyDist > d)
                {
                    a.targetEnemy = b;
                    a.targetEnemyDist = d;
                }
                if (b.targetEnemyDist > d)
                {
                    b.targetEnemy = a;
                    b.targetEnemyDist = d;
                }
            }
        }
    }

    public void SetPauseAll(bool isPause)
    {
        foreach (var c in allCharacters.ToArray())
        {
            c.isPaused = isPause;
            if (c.navAgent is { IsActiveAndEnabled: true } agent) agent.IsStopped = isPause;
        }
    }

    /// <summary>Starts the boss fight on the controller; with timer the fight opens with its countdown.</summary>
    public void StartBossFight(bool timer)
    {
        if (!isEnd) StartRoutine(C_Fight(timer));
    }

    /// <summary>Ends the match once: a later call (a kill by paint still in the air) would pay and count the level again.</summary>
    public void GameEnd()
    {
        if (isEnd) return;
        isEnd = true;
        // The clock, the boss fight and the target search must not go on behind the result screen.
        StopAllRoutines();
        SetPauseAll(true);
        Joystick.Instance?.Object.SetActive(false);
        StartRoutine(C_ShowEndUI(EndUIDelay));
    }

    public IEnumerator<object?> C_ShowEndUI(float delay)
    {
        yield return Wait.Seconds(delay);
        EndUI.Instance?.Show();
    }

    /// <summary>Runs here because the pickup's own object is inactive while it waits.</summary>
    public IEnumerator<object?> C_ActivePickup(Pickup pickup, float delay)
    {
        yield return Wait.Seconds(delay);
        pickup.Activate();
    }

    private void BuildDistanceMatrix(int n)
    {
        var old = DistanceMatrix;
        DistanceMatrix = new float[Math.Max(0, n - 1)][];
        for (int i = 0; i < DistanceMatrix.Length; i++)
        {
            DistanceMatrix[i] = new float[n - 1 - i];
            if (i < old.Length) Array.Copy(old[i], DistanceMatrix[i], old[i].Length);
        }
    }

    private static bool IsBoss(BaseCharacterScript c) => c.GetType() == typeof(BossSlimeScript);
}
