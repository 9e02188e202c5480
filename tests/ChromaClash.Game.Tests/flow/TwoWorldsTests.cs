using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Flow;

/// <summary>Two runs in one process, as the autopilot and the tests make them: the second starts from nothing.</summary>
public class TwoWorldsTests
{
    [Fact]
    public void A_second_world_booted_after_a_match_carries_nothing_over_and_the_first_keeps_its_own()
    {
        using var first = new BootedGame(BootedGame.Saved(money: 40), "Level_1", seed: 5);
        first.RunUntilScene("Level_1");
        first.RunSeconds(4);
        PaintTarget.TallyScore();
        var firstWorld = first.Test.World;
        var firstGame = GameScript.Instance;
        Assert.NotNull(firstGame);
        Assert.NotEmpty(PaintTarget.Instances);
        Assert.NotEqual(0f, PaintTarget.scores.X + PaintTarget.scores.Y + PaintTarget.scores.Z + PaintTarget.scores.W);
        Assert.Equal(40, SLS.Data.money.Value);
        SLS.Data.money.Value = 75;
        int firstFrames = Time.FrameCount;
        Random.Range(0, 100);

        // A fresh world made current: nothing of the first one shows through the documented names.
        var second = new World(5);
        Assert.Null(GameScript.Instance);
        Assert.Null(PlayerScript.Instance);
        Assert.Null(TeamsManager.Instance);
        Assert.Empty(PaintTarget.Instances);
        Assert.Equal(default, PaintTarget.scores);
        Assert.Empty(BossSlimeScript.BossList);
        Assert.Empty(LevelLoader.levelsList);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0, Time.GameTimeExact);
        Assert.IsType<MemoryKeyValueStore>(KeyValueStore.Current);
        Assert.IsType<RecordingAnalytics>(PlatformServices.Analytics);
        Assert.NotSame(first.Analytics, PlatformServices.Analytics);
        Assert.Equal(0, SLS.Data.money.Value);
        int draw = Random.Range(0, 1000);
        Assert.Equal(new System.Random(5).Next(0, 1000), draw);

        // Booting the game in it runs the same start from scratch.
        using var again = new BootedGame(BootedGame.Saved(money: 40), "Level_1", seed: 5);
        again.RunUntilScene("Level_1");
        Assert.Equal(40, SLS.Data.money.Value);
        Assert.NotSame(firstGame, GameScript.Instance);
        Assert.Empty(again.Errors);

        // The first world still holds its own run.
        firstWorld.MakeCurrent();
        Assert.Same(firstGame, GameScript.Instance);
        Assert.Equal(75, SLS.Data.money.Value);
        Assert.Equal(firstFrames, Time.FrameCount);
        Assert.Empty(first.Errors);
        GC.KeepAlive(second);
    }
}
