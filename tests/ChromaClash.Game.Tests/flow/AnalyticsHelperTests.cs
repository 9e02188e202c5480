/*
 * Checks what AnalyticsHelper reports when a level starts and ends: the log line, the analytics
 * event and the social event. The constructor puts recording services into PlatformServices and a
 * level count into the saved data before it calls Init, so tests can compare exact names, values
 * and parameter order. Game time moves only as a test runs frames, which makes the reported
 * durations exact. One test swaps in the desktop services and reads back the file that both of
 * them append to.
 */
using System.Text.Json;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;
using ChromaClash.Game.Tests.Progress;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Flow;

public sealed class AnalyticsHelperTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the test world exists before this record is
    /// made; keep the order.
    /// </summary>
    private readonly FreshRecord record = new(inTestsWorld: true);
    private readonly RecordingAnalytics analytics = new();
    private readonly RecordingSocial social = new();

    public AnalyticsHelperTests()
    {
        PlatformServices.Analytics = analytics;
        PlatformServices.Social = social;
        // 7 differs from the level numbers 3 and 5 in the parameter checks below, so swapping
        // level_number and level_count would fail them.
        SLS.Data.levels_count.Value = 7;
        AnalyticsHelper.Init();
    }

    [Fact]
    public void LevelStartReportsToBothServicesInOrder()
    {
        // One frame of 4 seconds puts game time at 4. LevelStart keeps that moment in LevelTime,
        // so the value is a start time and not a duration.
        world.RunFrames(1, 4.0);
        AnalyticsHelper.LevelStart(3);

        Assert.Equal(4f, AnalyticsHelper.LevelTime);
        Assert.Equal("Start 3", world.Capture.Infos.Last());
        // Nothing may stay pending: the start event has to be flushed by LevelStart itself, not
        // left for a later call.
        Assert.Empty(analytics.Pending);
        var sent = Assert.Single(analytics.Sent);
        Assert.Equal("level_start", sent.Name);
        Assert.Equal(new[] { Pair("level_number", 3), Pair("level_count", 7) }, sent.Parameters);
        var app = Assert.Single(social.Events);
        Assert.Equal(("LevelStarted", (float?)3f), (app.Name, app.ValueToSum));
        Assert.Equal(sent.Parameters, app.Parameters);
    }

    /// <summary>
    /// Halves go to the even neighbour: 12.5 gives 12 while 13.5 gives 14, and 0.5 gives 0.
    /// Rounding halves up would break the first and fourth rows.
    /// </summary>
    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    [InlineData(12.49, 12)]
    [InlineData(0.5, 0)]
    [InlineData(95.7, 96)]
    public void LevelEndReportsTheDurationRoundedHalfToEven(double seconds, int reported)
    {
        // These 2 seconds lie before the start and must not count. In the first row the level ends
        // at 14.5, and 14.5 - 2 = 12.5 is reported as 12.
        world.RunFrames(1, 2.0);
        AnalyticsHelper.LevelStart(5);
        world.RunFrames(1, seconds);
        AnalyticsHelper.LevelEnd(5, FinishResult.Lose, 33);

        Assert.Equal($"5 Lose {reported} 33", world.Capture.Infos.Last());
        var sent = analytics.Sent.Last();
        Assert.Equal("level_finish", sent.Name);
        Assert.Equal(new[]
        {
            Pair("level_number", 5), Pair("level_count", 7), Pair("result", "Lose"), Pair("time", reported), Pair("progress", 33),
        }, sent.Parameters);
        // The social event sums the level number, 5, not the time or the progress.
        Assert.Equal(("LevelCompleted", (float?)5f), (social.Events.Last().Name, social.Events.Last().ValueToSum));
    }

    [Fact]
    public void TheTutorialIsLevelZeroWonAtFullProgress()
    {
        AnalyticsHelper.LevelStart(0);
        world.RunFrames(1, 1.0);
        AnalyticsHelper.LevelEnd(0, FinishResult.Win, 100);
        Assert.Equal(new[] { "Start 0", "0 Win 1 100" }, world.Capture.Infos.TakeLast(2));
    }

    /// <summary>
    /// With no LevelStart the start time is still 0, so an end at 9 seconds reports 9 - 0 = 9
    /// instead of failing.
    /// </summary>
    [Fact]
    public void AnEndWithoutAStartMeasuresFromTheStartOfTheRun()
    {
        world.RunFrames(1, 9.0);
        AnalyticsHelper.LevelEnd(2, FinishResult.Win, 100);
        Assert.Equal("2 Win 9 100", world.Capture.Infos.Last());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void InitInitialisesTheSocialServiceOnlyWhenNeededAndActivatesTheApp(bool initialised, int initCalls)
    {
        // The constructor has already called Init on the shared recorder, so a new one is needed
        // to count the calls of this Init alone.
        var fresh = new RecordingSocial { IsInitialized = initialised };
        PlatformServices.Social = fresh;
        AnalyticsHelper.Init();
        Assert.Equal((initCalls, 1), (fresh.InitCalls, fresh.Activations));
    }

    [Fact]
    public void DesktopServicesAppendJsonLinesWithTheParametersInOrder()
    {
        // A random name keeps test runs that share the temp folder out of each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "chromaclash-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var desktop = new DesktopAnalytics(folder);
            PlatformServices.Analytics = desktop;
            PlatformServices.Social = new DesktopSocial(folder);
            string file = Path.Combine(folder, "analytics.jsonl");

            // ReportEvent only buffers, so the file does not exist until Flush writes it.
            desktop.ReportEvent("buffered", Array.Empty<KeyValuePair<string, object>>());
            Assert.False(File.Exists(file));
            desktop.Flush();
            AnalyticsHelper.LevelStart(2);
            world.RunFrames(1, 3.0);
            AnalyticsHelper.LevelEnd(2, FinishResult.Win, 100);

            var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            // Both services write to one file, so the line order also proves the call order:
            // analytics comes before social at the start and at the end. Indexes 3 and 4 below
            // rely on it.
            Assert.Equal(
                new[] { "analytics buffered", "analytics level_start", "social LevelStarted", "analytics level_finish", "social LevelCompleted" },
                lines.Select(l => l.GetProperty("service").GetString() + " " + l.GetProperty("event").GetString()));
            var finish = lines[3].GetProperty("params");
            Assert.Equal(new[] { "level_number", "level_count", "result", "time", "progress" }, finish.EnumerateObject().Select(p => p.Name));
            // The time must be a JSON number; a quoted "3" would fail here.
            Assert.Equal(JsonValueKind.Number, finish.GetProperty("time").ValueKind);
            Assert.Equal(3, finish.GetProperty("time").GetInt32());
            Assert.Equal("Win", finish.GetProperty("result").GetString());
            Assert.Equal(2f, lines[4].GetProperty("value").GetSingle());
        }
        finally
        {
            // Runs even when an assertion fails, so the folder and its file do not pile up.
            Directory.Delete(folder, true);
        }
    }

    private static KeyValuePair<string, object> Pair(string key, object value) => new(key, value);

    public void Dispose()
    {
        // xUnit builds the class anew for each test case and disposes it afterwards. The empty
        // store goes in last, so code that reads KeyValueStore.Current next finds none of this
        // test's keys.
        world.Dispose();
        record.Dispose();
        KeyValueStore.Current = new MemoryKeyValueStore();
    }
}
