using ChromaClash.Engine.Core;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Flow;

/// <summary>The start scene's settings and tables. Its creation starts the run: analytics, weapon defaults, level flow.</summary>
public class MainScript : Component
{
    public const int TargetFrameRate = 250;

    /// <summary>Levels played in fixed order while the saved levels_count is below it.</summary>
    public int levelsBefore = 3;
    /// <summary>Punch damage factor of the bosses of the player's team.</summary>
    public float playerBossPunchScale = 1.5f;
    public float botDamageScaleBefore = 0.4f;
    public float botDamageScaleAfter = 0.65f;
    /// <summary>Seconds between two updates of a match's distance table.</summary>
    public float timeToDistUpdate;
    public int minReward = 100;
    public int maxReward = 250;
    /// <summary>Scenes of the build that are not numbered levels (the start scene included).</summary>
    public int extraLevelsCount;
    public WeaponsData weaponsData = new();
    public TeamSettings teamSettings = new();
    /// <summary>The player's saved settings; made by the start scene once the store is open.</summary>
    public GameSettings settings = null!;
    /// <summary>The bot damage scale in force; the only field written at run time (by the level flow).</summary>
    public float botDamageScaleReal = 0.4f;

    public MainScript() => SetInstance(this);

    /// <summary>The one settings component; the start scene stays loaded for the whole run.</summary>
    public static MainScript Instance => GetInstance<MainScript>() ?? throw new InvalidOperationException("The start scene has not been built.");

    protected override void OnCreate()
    {
        AnalyticsHelper.Init();
        int weapons = weaponsData.weapons.Length;
        if (weapons == 0) Log.Error("The weapon table is empty: nobody can be given a weapon.");
        var defaults = new int[weapons];
        // The first weapon is owned from the start.
        if (weapons > 0) defaults[0] = 1;
        SLS.Data.weaponLevel.LateInit(defaults);
        Time.TargetFrameRate = TargetFrameRate;
        LevelLoader.GameStart();
    }
}
