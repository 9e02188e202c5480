using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Flow;

/// <summary>Reports match starts and ends to the analytics and the social network services.</summary>
public static class AnalyticsHelper
{
    /// <summary>Game time of the last reported level start; a match's duration is measured from it.</summary>
    public static float LevelTime
    {
        get => World.Current.Service<StartTime>().Value;
        set => World.Current.Service<StartTime>().Value = value;
    }

    private sealed class StartTime
    {
        public float Value;
    }

    /// <summary>Called first when the run starts.</summary>
    public static void Init()
    {
        LevelTime = 0f;
        var social = PlatformServices.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(social.ActivateApp);
    }

    /// <summary>The saved level in a numbered level, 0 in the tutorial.</summary>
    public static void LevelStart(int _level)
    {
        LevelTime = Time.GameTime;
        Log.Info("Start " + _level.ToString(CultureInfo.InvariantCulture));
        var parameters = new List<KeyValuePair<string, object>>
        {
            new("level_number", _level),
            new("level_count", SLS.Data.levels_count.Value),
        };
        Report("level_start", "LevelStarted", _level, parameters);
    }

    /// <summary>_progress is the team's place as a percentage: 100 for first, 0 for last.</summary>
    public static void LevelEnd(int _level, FinishResult _result, int _progress)
    {
        int time = (int)Math.Round(Time.GameTime - LevelTime, MidpointRounding.ToEven);
        string result = _result.ToString();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{_level} {result} {time} {_progress}"));
        var parameters = new List<KeyValuePair<string, object>>
        {
            new("level_number", _level),
            new("level_count", SLS.Data.levels_count.Value),
            new("result", result),
            new("time", time),
            new("progress", _progress),
        };
        Report("level_finish", "LevelCompleted", _level, parameters);
    }

    private static void Report(string analyticsName, string socialName, int level, List<KeyValuePair<string, object>> parameters)
    {
        var analytics = PlatformServices.Analytics;
        analytics.ReportEvent(analyticsName, parameters);
        analytics.Flush();
        PlatformServices.Social.LogAppEvent(socialName, level, parameters);
    }
}
