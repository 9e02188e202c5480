/*
 * Writes each app event through AnalyticsFile during the call itself, under the service name
 * "social", whether or not Init has run.
 */
namespace ChromaClash.Game.Platform;

/// <summary>Social reporting on the desktop: app events go straight to analytics.jsonl.</summary>
public sealed class DesktopSocial : ISocialReporting
{
    private readonly AnalyticsFile file;

    public DesktopSocial(string dataFolder) => file = new AnalyticsFile(dataFolder);

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        // Set before the callback, which runs inside this call, so code in it already sees the
        // service as initialised.
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => file.Append("social", "activate_app", null, Array.Empty<KeyValuePair<string, object>>());

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        file.Append("social", name, valueToSum, parameters);
}
