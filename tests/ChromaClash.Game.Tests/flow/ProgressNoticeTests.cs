/*
 * Checks the notice that warns the player when progress cannot be saved. The store given to Start
 * decides it: one built with a reason brings up the panel, one without keeps it hidden.
 */
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Progress;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Flow;

public class ProgressNoticeTests
{
    private static TestWorld Start(IKeyValueStore store)
    {
        // Must come before the boot, so that the run does not start with saved data from an
        // earlier test.
        SLS.ResetForTests();
        var test = new TestWorld(() => Boot.Start(new BootOptions { Store = store }));
        test.RunFrames(1);
        return test;
    }

    private static bool Shown(TestWorld test) => test.World.FindObject("ProgressNotice")!.Transform.Find("Panel")!.Object.ActiveInHierarchy;

    [Fact]
    public void ARunThatCannotSaveTellsThePlayerOnceWhy()
    {
        using var test = Start(new MemoryKeyValueStore("the data folder /srv/cc cannot be written"));
        test.RunFrames(1);

        Assert.True(Shown(test));
        var message = test.World.FindObject("Message")!.GetComponent<Text>()!;
        Assert.Equal("The data folder /srv/cc cannot be written.\nProgress is kept until the game closes.", message.Value);
        // Just past eight seconds the panel is gone; the 20 seconds after that show that it does
        // not return.
        test.RunSeconds(8.1);
        Assert.False(Shown(test));
        test.RunSeconds(20);
        Assert.False(Shown(test));
    }

    [Fact]
    public void ARunThatSavesShowsNoNotice()
    {
        using var test = Start(new MemoryKeyValueStore());
        test.RunSeconds(3);
        Assert.False(Shown(test));
    }
}
