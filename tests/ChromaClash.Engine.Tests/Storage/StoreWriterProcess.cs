using System.Globalization;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Engine.Tests.Storage;

/// <summary>
/// Entry point of this assembly when a test runs it as a child: `store-write DIR KEY VALUE` saves one int,
/// says "written" and waits to be killed, so the parent can prove the write outlived the process.
/// </summary>
public static class StoreWriterProcess
{
    public const string Verb = "store-write";

    public static int Main(string[] args)
    {
        if (args.Length != 4 || args[0] != Verb) return 64;
        var store = SqliteKeyValueStore.Open(args[1]);
        store.SetInt(args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
        Console.Out.WriteLine("written");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
