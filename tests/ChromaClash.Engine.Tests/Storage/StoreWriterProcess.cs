using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Engine.Tests.Storage;

/// <summary>
/// Entry point of this assembly when a test runs it as a child.
/// `store-write DIR KEY VALUE` saves one int, says "written" and waits to be killed, so the parent can
/// prove the write outlived the process. `store-open DIR` opens the run's store as the game does, saves
/// and reads back one int, and prints the kind of store, the value and every error line.
/// `store-stream DIR` goes on from the saved progress as a long game would: the money one up, then the
/// text that names it, and "saved N" once both calls have returned, for ever, until it is killed.
/// </summary>
public static class StoreWriterProcess
{
    public const string Verb = "store-write";
    public const string OpenVerb = "store-open";
    public const string StreamVerb = "store-stream";
    public const string ProbeKey = "probe";
    public const string MoneyKey = "3";
    public const string NoteKey = "note";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == OpenVerb) return OpenAndReport(args[1]);
        if (args.Length == 2 && args[0] == StreamVerb) return Stream(args[1]);
        if (args.Length != 4 || args[0] != Verb) return 64;
        var store = SqliteKeyValueStore.Open(args[1]);
        store.SetInt(args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
        Console.Out.WriteLine("written");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>The text saved beside a money value.</summary>
    public static string Note(int money) => "money " + money.ToString(CultureInfo.InvariantCulture);

    private static int Stream(string folder)
    {
        var store = SqliteKeyValueStore.Open(folder);
        for (int money = store.GetInt(MoneyKey) + 1; ; money++)
        {
            store.SetInt(MoneyKey, money);
            store.SetText(NoteKey, Note(money));
            Console.Out.WriteLine("saved " + money.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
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
