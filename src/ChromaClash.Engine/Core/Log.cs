namespace ChromaClash.Engine.Core;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's information and error log. Lines go to the console unless muted, and to the open captures
/// of the thread that writes them: worlds on other threads (tests run side by side) keep their own lines.
/// </summary>
public static class Log
{
    private static readonly List<LogCapture> captures = new();
    private static readonly object gate = new();

    /// <summary>Set by hosts (tests, the simulator) that do not want console output.</summary>
    public static bool Muted { get; set; }

    public static event Action<LogLine>? LineWritten;

    public static void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public static void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>Starts collecting lines until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (gate) captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (gate) captures.Remove(capture);
    }

    private static void Write(LogLine line)
    {
        lock (gate)
        {
            int thread = Environment.CurrentManagedThreadId;
            foreach (var capture in captures)
                if (capture.Thread == thread) capture.Add(line);
        }
        LineWritten?.Invoke(line);
        if (Muted) return;
        if (line.Level == LogLevel.Error) Console.Error.WriteLine(line.Text);
        else Console.WriteLine(line.Text);
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = new();

    internal int Thread { get; } = Environment.CurrentManagedThreadId;

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    internal void Add(LogLine line)
    {
        lock (lines) lines.Add(line);
    }

    public void Dispose() => Log.Release(this);
}
