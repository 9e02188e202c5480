/*
 * Checks each synthesised effect as raw samples, and the queue that SoundEvents.Play fills and
 * TakePending empties. Play is static, so a world, bare or booted with a match, must exist before
 * it is called. Sounds wait in that world's SoundEvents service until a test takes them.
 * TakePending adds to the list it is given, which is why the tests clear `taken` between phases
 * and can gather sounds over many frames.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Platform;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Platform;

public class SoundEventsTests
{
    public static TheoryData<Sfx> AllSounds() => new(Enum.GetValues<Sfx>());

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void EveryEffectIsShortAudibleInRangeAndFadesOut(Sfx sound)
    {
        var samples = SoundSynth.Make(sound);
        // SampleRate / 50 samples last 20 ms and SampleRate / 2 last half a second.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate / 2);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(samples.Max(MathF.Abs) > 0.1f, "too quiet to hear");
        // No click at either end.
        Assert.True(MathF.Abs(samples[0]) < 0.05f && samples.TakeLast(20).Max(MathF.Abs) < 0.05f);
    }

    [Fact]
    public void ARepeatedSoundWaitsForItsGapAndUnplayedSoundsDoNotPileUp()
    {
        using var test = new TestWorld();
        var events = test.World.Service<SoundEvents>();
        var taken = new List<Sfx>();
        // 120 frames of 1/60 s make the 2 seconds used in the upper bound below; its + 1 allows
        // for the play at the very start. A gap of 0.1 s, for example, would allow at most 21
        // sounds.
        for (int frame = 0; frame < 120; frame++)
        {
            SoundEvents.Play(Sfx.Spray);
            test.RunFrames(1);
        }
        events.TakePending(taken);
        Assert.InRange(taken.Count(s => s == Sfx.Spray), 2, (int)(2 / SoundEvents.GapOf(Sfx.Spray)) + 1);

        taken.Clear();
        // Nothing is taken for ten seconds, so the queue must fill up and stop at exactly
        // MaxPending.
        for (int frame = 0; frame < 600; frame++)
        {
            SoundEvents.Play(Sfx.Button);
            test.RunFrames(1);
        }
        events.TakePending(taken);
        Assert.Equal(SoundEvents.MaxPending, taken.Count);
    }

    [Fact]
    public void AMatchSoundsTheSprayTheCountdownAndTheButtons()
    {
        using var game = new BootedGame(BootedGame.Saved(), scene: "Level_1");
        var events = World.Current.Service<SoundEvents>();
        var taken = new List<Sfx>();
        game.RunSeconds(3);
        events.TakePending(taken);
        Assert.Contains(Sfx.Spray, taken);

        taken.Clear();
        var match = GameScript.Instance!;
        match.StartBossFight(true);
        // Taking the sounds every frame keeps the queue below its cap, so no countdown step is
        // lost from the exact counts below.
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            game.RunFrames(1);
            events.TakePending(taken);
        }
        Assert.Equal(GameScript.CountdownFrom, taken.Count(s => s == Sfx.Countdown));
        Assert.Equal(1, taken.Count(s => s == Sfx.CountdownGo));

        taken.Clear();
        game.Test.RunFrames(10);
        events.TakePending(taken);
        PauseMenu.Instance!.Open();
        game.Click("ResumeButton");
        events.TakePending(taken);
        Assert.Contains(Sfx.Button, taken);
        Assert.Empty(game.Errors);
    }
}
