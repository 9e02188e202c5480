using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Flow;

/// <summary>
/// Decides and loads the content scene shown beside the start scene: the tutorial, the menu or a
/// numbered level "Level_1" … "Level_N", where N = scenes in the build − extraLevelsCount.
/// </summary>
public static class LevelLoader
{
    public const string LevelPrefix = "Level_";

    /// <summary>Level numbers not yet drawn in this run's random cycle.</summary>
    public static List<int> levelsList => World.Current.Service<FlowState>().LevelsLeft;

    /// <summary>Content scene the first load uses instead of the flow's choice (development runs).</summary>
    internal static string? FirstSceneOverride
    {
        get => World.Current.Service<FlowState>().FirstSceneOverride;
        set => World.Current.Service<FlowState>().FirstSceneOverride = value;
    }

    private static SceneManager Scenes => World.Current.Scenes;

    /// <summary>Number of numbered levels in the build.</summary>
    public static int LevelCount => Scenes.SceneCountInBuild - MainScript.Instance.extraLevelsCount;

    public static void GameStart()
    {
        levelsList.Clear();
        Scenes.SceneLoaded -= SceneLoaded;
        Scenes.SceneLoaded += SceneLoaded;
        LoadFirstLevel();
    }

    public static void SceneLoaded(Scene scene, LoadSceneMode loadSceneMode)
    {
        Scenes.SetActiveScene(scene);
        LoadScreen.Instance.Hide();
    }

    public static void LoadFirstLevel()
    {
        if (FirstSceneOverride is { } name)
        {
            FirstSceneOverride = null;
            LoadLevel(name, true);
        }
        else if (SLS.Data.isTutorDone.Value) LoadMenu(true);
        else LoadLevel(nameof(ExtraLevels.TutorLevel), true);
    }

    public static void LoadMenu(bool init)
    {
        if (init) LoadLevel(nameof(ExtraLevels.Menu), true);
        else if (!IsMoving) LoadScreen.Instance.Show(() => LoadLevel(nameof(ExtraLevels.Menu), false));
    }

    /// <summary>
    /// True from a request to move on until its scene has loaded: the bar is filling or a load is queued.
    /// A second request meanwhile (a double press) would load a second content scene.
    /// </summary>
    // The run's level cycle and start override belong to its world.
    private sealed class FlowState
    {
        public readonly List<int> LevelsLeft = new();
        public string? FirstSceneOverride;
    }

    public static bool IsMoving => LoadScreen.Instance.IsFilling || Scenes.HasPendingLoads;

    /// <summary>Unless init, first unloads the content scene now showing (the start scene is at position 0).
    /// A name the build lacks loads nothing and unloads nothing, so the player stays where they were.</summary>
    public static void LoadLevel(string levelName, bool init)
    {
        var scenes = Scenes;
        if (!scenes.IsInBuild(levelName))
        {
            Log.Error($"Scene \"{levelName}\" is not in the build; staying in {(scenes.SceneCount > 1 ? scenes.GetSceneAt(1).Name : "the start scene")}.");
            LoadScreen.Instance.Hide();
            return;
        }
        if (!init && scenes.SceneCount > 1) scenes.UnloadSceneAsync(scenes.GetSceneAt(1));
        scenes.LoadScene(levelName, LoadSceneMode.Additive);
    }

    public static void LoadLevel(int level_id, bool init) =>
        LoadLevel(LevelPrefix + level_id.ToString(CultureInfo.InvariantCulture), init);

    /// <summary>The menu's play: the tutorial while it is not done, then fixed-order levels, then random ones.</summary>
    public static void LoadCurrentLevel()
    {
        if (IsMoving) return;
        var data = SLS.Data;
        var main = MainScript.Instance;
        if (!data.isTutorDone.Value)
        {
            LoadScreen.Instance.Show(() => LoadLevel(nameof(ExtraLevels.TutorLevel), false));
            return;
        }
        int count = LevelCount;
        if (count < 1)
        {
            // A build without arenas: there is nothing to play, so the menu stays.
            Log.Error("The build has no numbered level to play; staying in the menu.");
            return;
        }
        if (data.levels_count.Value < main.levelsBefore && count >= main.levelsBefore)
        {
            LoadScreen.Instance.Show(() => LoadLevel(FixedOrderLevel(), false));
            main.botDamageScaleReal = main.botDamageScaleBefore;
        }
        else
        {
            LoadScreen.Instance.Show(() => LoadLevel(GetRandLevel(), false));
            main.botDamageScaleReal = main.botDamageScaleAfter;
        }
    }

    /// <summary>The level numbered by the saved count; a count that names no level (0, negative, a gap in the
    /// build) restarts the fixed order at 1, and is saved so, so the levels after it follow in order.</summary>
    private static int FixedOrderLevel()
    {
        var count = SLS.Data.levels_count;
        if (count.Value >= 1 && Scenes.IsInBuild(LevelPrefix + count.Value.ToString(CultureInfo.InvariantCulture))) return count.Value;
        Log.Info($"Saved level count {count.Value} names no level; starting the fixed order again at 1.");
        count.Value = 1;
        return 1;
    }

    /// <summary>Called by the result screen of a numbered level: counts it and moves the cycling level on.</summary>
    public static void LevelEnd()
    {
        var data = SLS.Data;
        data.levels_count.Value = data.levels_count.Value + 1;
        // A stored level outside 1 … N (an edited or older record) starts the cycle again.
        data.level.Value = data.level.Value >= LevelCount || data.level.Value < 1 ? 1 : data.level.Value + 1;
    }

    /// <summary>Draws without repeats until every level has been drawn once, then starts a new cycle.</summary>
    public static int GetRandLevel()
    {
        if (levelsList.Count == 0)
            for (int i = 1; i <= LevelCount; i++) levelsList.Add(i);
        if (levelsList.Count == 0)
        {
            Log.Error("The build has no numbered level to draw; using level 1.");
            return 1;
        }
        int number = levelsList[Random.Range(0, levelsList.Count)];
        levelsList.Remove(number);
        return number;
    }
}
