using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Engine.Tests.Storage;

/// <summary>
/// Entry point of this assembly when a test runs it as a child.
/// `store-write DIR KEY VALUE` saves one int, says "written" and waits to be killed, so the parent can
/// prove the write outlived the process. `store-open DIR` opens the run's store as the game does, saves
/// and reads back one int, and prints the kind of store, the value and every error line.
/// </summary>
public static class StoreWriterProcess
{
    public const string Verb = "store-write";
    public const string OpenVerb = "store-open";
    public const string ProbeKey = "probe";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == OpenVerb) return OpenAndReport(args[1]);
        if (args.Length != 4 || args[0] != Verb) return 64;
        var store = SqliteKeyValueStore.Open(args[1]);
        store.SetInt(args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
        Console.Out.WriteLine("written");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static int OpenAndReport(string folder)
    {
        Log.Muted = true;
        using var log = Log.Capture();
        var store = KeyValueStore.Open(folder);
        store.SetInt(ProbeKey, 5);
        Console.Out.WriteLine($"store {store.GetType().Name}");
        Console.Out.WriteLine($"probe {store.GetInt(ProbeKey)}");
        Console.Out.WriteLine($"unsaved {store.UnsavedReason}");
        foreach (string line in log.Errors) Console.Out.WriteLine($"error {line}");
        (store as IDisposable)?.Dispose();
        return 0;
    }
}
