namespace ChromaClash.Game.Platform;

/// <summary>The social network's reporting: initialisation, app activation and app events with a value to sum.</summary>
public interface ISocialReporting
{
    bool IsInitialized { get; }

    /// <summary>Initialises the service; onInitComplete runs once it is ready.</summary>
    void Init(Action onInitComplete);

    void ActivateApp();

    void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
