/*
 * Hands out the analytics, social and haptics services from a Slot kept by the current world, or
 * from one static Slot while there is no world.
 */
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Platform;

/// <summary>The running world's outside services, set by the boot code; in memory until then.</summary>
public static class PlatformServices
{
    private static readonly Slot idle = new();

    /// <summary>
    /// Resolved on each access, so a service set while no world exists stays in the idle slot and
    /// is not carried into a world.
    /// </summary>
    private static Slot Now => World.CurrentOrNull?.Service<Slot>() ?? idle;

    public static IAnalytics Analytics
    {
        get => Now.Analytics;
        set => Now.Analytics = value;
    }

    public static ISocialReporting Social
    {
        get => Now.Social;
        set => Now.Social = value;
    }

    public static IHaptics Haptics
    {
        get => Now.Haptics;
        set => Now.Haptics = value;
    }

    private sealed class Slot
    {
        public IAnalytics Analytics = new RecordingAnalytics();
        public ISocialReporting Social = new RecordingSocial();
        public IHaptics Haptics = new RecordingHaptics();
    }
}
