/*
 * Starts the built program through the dotnet host, collects its exit code and both output
 * streams, and hands them to the tests as one Result. Tests can thus check what a user would see
 * in a terminal.
 */
using System.Diagnostics;

namespace ChromaClash.App.Tests;

/// <summary>The built App run in its own process, as a player's runs would be.</summary>
public static class AppProcess
{
    public sealed record Result(int Code, string[] Out, string Err)
    {
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static async Task<Result> Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "chromaclash.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        // Passed one by one, so an empty argument or one with spaces arrives intact without
        // quoting.
        foreach (string arg in new[] { "exec", app }.Concat(args)) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child inherits this process's variables, so leaving one out of the dictionary
            // would not unset it.
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        return new Result(process.ExitCode, (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries), await stderr);
    }
}
