using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ChromaClash.Engine.Core;
using Raylib_cs;

namespace ChromaClash.App.Rendering;

/// <summary>
/// Opens the raylib window without the crash raylib 5.5 has when its GLFW fails to start: InitWindow
/// ignores that failure and goes on into OpenGL set-up with no context, which segfaults. The display
/// check keeps its connection open meanwhile, so the X server does not reset between the check and
/// the window. Should GLFW fail all the same, raylib's log line of it arrives here first; this process
/// cannot use the window library any more, so it starts itself once more after a short pause, and if
/// that one fails too it exits with code 1 and a clear line instead of crashing.
/// </summary>
public static unsafe class WindowStart
{
    /// <summary>Set in the environment of the second attempt, so it does not start a third.</summary>
    public const string RetryVariable = "CHROMACLASH_WINDOW_RETRY";

    public const int FailedExitCode = 1;

    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(500);

    // raylib's lines for a failed start after which it carries on regardless (desktop GLFW platform).
    private static readonly string[] FailedStart =
    {
        "GLFW: Failed to initialize GLFW", "GLFW: Failed to get primary monitor", "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic",
    };

    private static bool opening;
    private static Action? beforeGivingUp;
    private static string? lastLibraryError;

    private static bool IsRetry => Environment.GetEnvironmentVariable(RetryVariable) == "1";

    /// <summary>
    /// Opens the window, or gives why not. Never returns after the window library failed to start: it
    /// then runs the second attempt and exits with its code, or exits with <see cref="FailedExitCode"/>.
    /// displayFound runs once the display has answered, before the window library starts; beforeGivingUp
    /// runs before this process gives up on the window (to let work started meanwhile come to rest).
    /// </summary>
    public static bool Open(int width, int height, string title, ConfigFlags flags, out string? problem, Action? displayFound = null,
        Action? beforeGivingUp = null)
    {
        problem = DisplayProbe.Problem(out var probe);
        if (problem is not null && !IsRetry)
        {
            Thread.Sleep(Pause);
            problem = DisplayProbe.Problem(out probe);
        }
        if (problem is not null) return false;
        displayFound?.Invoke();
        WindowStart.beforeGivingUp = beforeGivingUp;

        using (probe)
        {
            Raylib.SetTraceLogCallback(&OnLibraryLine);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(flags);
            opening = true;
            Raylib.InitWindow(width, height, title);
            opening = false;
        }
        problem = Raylib.IsWindowReady() ? null : "the window or its OpenGL 3.3 context could not be created";
        return problem is null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLibraryLine(int level, sbyte* format, sbyte* args)
    {
        string text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        if (text.StartsWith("GLFW: Error:", StringComparison.Ordinal))
            lastLibraryError = text.Contains("Description: ") ? text[(text.IndexOf("Description: ", StringComparison.Ordinal) + 13)..] : text;
        if (opening && (level >= (int)TraceLogLevel.Fatal || FailedStart.Any(f => text.StartsWith(f, StringComparison.Ordinal))))
            GiveUpOnThisProcess(text);
        if (level >= (int)TraceLogLevel.Error) Log.Error($"raylib: {text}");
        else Log.Info($"raylib: {text}");
    }

    private static void GiveUpOnThisProcess(string failure)
    {
        string reason = lastLibraryError is { } detail ? $"{failure}: {detail}" : failure;
        beforeGivingUp?.Invoke();
        Console.Out.Flush();
        if (!IsRetry)
        {
            // Standard output: a start that then succeeds has nothing to report as an error.
            Console.Out.WriteLine($"The game window did not open ({reason}); trying once more.");
            Console.Out.Flush();
            Thread.Sleep(Pause);
            Environment.Exit(RunSecondAttempt());
        }
        Console.Error.WriteLine($"Could not open the game window: {reason}. Run it on a desktop, or under xvfb-run.");
        Environment.Exit(FailedExitCode);
    }

    /// <summary>The same command line in a fresh process, sharing this one's console; its exit code.</summary>
    private static int RunSecondAttempt()
    {
        string[] commandLine = Environment.GetCommandLineArgs();
        string host = Environment.ProcessPath ?? commandLine[0];
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Under the dotnet host the first argument is the game's dll; a published game is its own host.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(commandLine[0]);
        foreach (string arg in commandLine.Skip(1)) start.ArgumentList.Add(arg);
        start.Environment[RetryVariable] = "1";
        using var second = Process.Start(start)!;
        second.WaitForExit();
        return second.ExitCode;
    }
}
