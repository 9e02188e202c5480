/*
 * Times single calls with Measure, first of a full Level_1 world step, then of the same step with
 * the characters paused, then of DistUpdate alone on crowds made by Crowd. The first figure is the
 * yardstick: the paused frame and each DistUpdate time are printed as a share of it, so it has to
 * be measured before the others.
 */
using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Levels.Level1;
using ChromaClash.Game.Match;

namespace ChromaClash.Bench;

/// <summary>The match core: a whole Level_1 frame, and the all-pairs target search at growing crowd sizes.</summary>
public sealed class MatchBenchmark : IBenchmark
{
    public string Name => "match";

    public string Description => "Level_1 frames per second, armed and paused; DistUpdate for 12, 48 and 96 characters beside the frame";

    public void Run(TextWriter output)
    {
        Log.Muted = true;
        var world = BenchScene.Level1(5);
        // Four seconds of game time pass before measuring; the first of these steps also builds
        // the level.
        for (int i = 0; i < 240; i++) world.Step(1 / 60.0);
        double frameUs = Measure(() => world.Step(1 / 60.0));
        output.WriteLine($"Level_1 frame (12 characters): {frameUs,8:F1} us  ({1e6 / frameUs:N0} frames/s)");
        // The same arena with everyone paused: no spray in the air, nobody walking; the rest of the frame stays.
        GameScript.Instance!.SetPauseAll(true);
        // Three more seconds let what was under way at the pause run down before the second
        // measurement.
        for (int i = 0; i < 180; i++) world.Step(1 / 60.0);
        double stillUs = Measure(() => world.Step(1 / 60.0));
        output.WriteLine($"Level_1 frame, all paused:     {stillUs,8:F1} us  (the sprays and the walking cost {(frameUs - stillUs) / frameUs * 100:F0}% of a frame)");

        foreach (int count in new[] { 12, 48, 96 })
        {
            // DistUpdate is called directly, without stepping the crowd's world in between. A
            // crowd of n has n(n - 1) / 2 pairs: 66 for 12, 1128 for 48 and 4560 for 96.
            var game = Crowd(count);
            double us = Measure(game.DistUpdate);
            output.WriteLine($"DistUpdate, {count,2} characters:  {us,8:F2} us  ({us / frameUs * 100:F2}% of a Level_1 frame, {us / (count * (count - 1) / 2.0) * 1000:F1} ns a pair)");
        }
    }

    // Four teams spread over the arena; one in ten dead so that both branches of the search run.
    private static GameScript Crowd(int count)
    {
        // The scene callback fills in game only when the scene is built, so the step below must
        // come before the return.
        var world = new World(9);
        GameScript game = null!;
        world.Scenes.Register("crowd", scene =>
        {
            game = scene.CreateRoot("Game").AddComponent<GameScript>();
            game.timer = 0;
            var teams = Enumerable.Range(0, 4).Select(t => scene.CreateRoot("Team" + t).AddComponent<Team>()).ToArray();
            // The fixed seed repeats the positions, so a smaller crowd stands exactly where the
            // first characters of a larger one do.
            var rng = new System.Random(3);
            for (int i = 0; i < count; i++)
            {
                var o = scene.CreateRoot("c" + i);
                o.Transform.Position = new Vector3(rng.NextSingle() * 30 - 15, 0, rng.NextSingle() * 30 - 15);
                var c = o.AddComponent<BotScript>();
                c.team = teams[i % 4];
                if (i % 10 == 9) c.health = 0;
            }
        });
        world.Scenes.LoadScene("crowd");
        world.Step(1 / 60.0);
        return game;
    }

    /// <summary>
    /// Mean microseconds per call, over at least one second after 50 untimed calls: 2000 calls in
    /// 1000 ms give 500.
    /// </summary>
    private static double Measure(Action action)
    {
        for (int i = 0; i < 50; i++) action();
        int runs = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 1)
        {
            action();
            runs++;
        }
        return watch.Elapsed.TotalMilliseconds * 1000 / runs;
    }
}
