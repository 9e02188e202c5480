namespace ChromaClash.Game.Platform;

/// <summary>The run's outside services, set by the boot code; in memory until then.</summary>
public static class PlatformServices
{
    public static IAnalytics Analytics { get; set; } = new RecordingAnalytics();

    public static ISocialReporting Social { get; set; } = new RecordingSocial();

    public static IHaptics Haptics { get; set; } = new RecordingHaptics();
}
