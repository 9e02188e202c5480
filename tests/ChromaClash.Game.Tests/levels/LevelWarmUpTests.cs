using ChromaClash.Engine.Core;
using ChromaClash.Game.Levels;

namespace ChromaClash.Game.Tests.Levels;

public class LevelWarmUpTests
{
    // It runs on a worker as the program starts, before any world exists; an error line there would count
    // against the run, and a throw would go unseen and leave the level's code to be compiled as before.
    [Fact]
    public void The_warm_up_runs_without_a_world_and_writes_no_line()
    {
        var lines = new List<string>();
        int worker = -1;
        void Collect(LogLine line)
        {
            if (Environment.CurrentManagedThreadId == worker) lock (lines) lines.Add(line.Text);
        }
        Log.LineWritten += Collect;
        try
        {
            Exception? failure = null;
            bool withoutWorld = false;
            var thread = new Thread(() =>
            {
                worker = Environment.CurrentManagedThreadId;
                withoutWorld = World.CurrentOrNull is null;
                try
                {
                    LevelWarmUp.Run();
                }
                catch (Exception e)
                {
                    failure = e;
                }
            });
            thread.Start();
            thread.Join();

            Assert.True(withoutWorld);
            Assert.Null(failure);
            Assert.Empty(lines);
        }
        finally
        {
            Log.LineWritten -= Collect;
        }
    }
}
