/*
 * Runs the benchmarks named on the command line, or all of them when no name is given. Arguments
 * that ask for a child run are answered first, before anything is printed. With several benchmarks
 * chosen, the program starts itself once for each with a single name, and that child then takes
 * the one-benchmark path at the end.
 */
using System.Diagnostics;
using ChromaClash.Bench;

if (args is [StartBenchmark.FirstFrameArgument]) return StartBenchmark.BareFirstFrame();
if (args is [LaunchBenchmark.BareArgument]) return 0;
if (args is [MemoryBenchmark.ChildArgument, var memoryRun]) return MemoryBenchmark.Child(memoryRun);

// Reflection finds the benchmarks, so a new class needs only the interface and a public
// parameterless constructor.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

var chosen = args.Length == 0 ? benchmarks : benchmarks.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine("Unknown benchmark. Available:");
    foreach (var b in benchmarks) Console.Error.WriteLine($"  {b.Name,-24} {b.Description}");
    return 1;
}
if (chosen.Count > 1)
{
    // Each in a process of its own: no statics, caches or JIT profile left over from another.
    foreach (var b in chosen)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // before the name.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(IBenchmark).Assembly.Location);
        start.ArgumentList.Add(b.Name);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        if (child.ExitCode != 0) return child.ExitCode;
    }
    return 0;
}
ChromaClash.Engine.Core.Log.Muted = true;
var benchmark = chosen[0];
Console.WriteLine($"== {benchmark.Name}: {benchmark.Description}");
benchmark.Run(Console.Out);
return 0;
