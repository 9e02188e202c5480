using System.Globalization;

namespace ChromaClash.Bench;

/// <summary>
/// This process's resident memory from /proc (Linux): the peak so far, and the present resident set split by
/// what holds it. The GC's share is what it has committed; the rest of the anonymous memory is native
/// (malloc, the GL driver's textures and buffers, thread stacks).
/// </summary>
public readonly record struct ProcessMemory(long PeakBytes, long ResidentBytes, long GcCommittedBytes, long NativeBytes, long LlvmBytes, long DriverBytes, long OtherFileBytes)
{
    public static long Peak() => StatusField("VmHWM:");

    public static long Resident() => StatusField("VmRSS:");

    /// <summary>Reads /proc/self/smaps (a few milliseconds: not for every frame).</summary>
    public static ProcessMemory Now()
    {
        long anonymous = 0, llvm = 0, driver = 0, files = 0;
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsMappingLine(line))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length > 5 ? parts[5].Trim() : "";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long bytes = Kilobytes(line) * 1024;
                if (name.Length == 0 || name.StartsWith('[')) anonymous += bytes;
                else if (name.Contains("libLLVM", StringComparison.Ordinal)) llvm += bytes;
                else if (name.Contains("/dri/", StringComparison.Ordinal)) driver += bytes;
                else files += bytes;
            }
        }
        long gc = GC.GetGCMemoryInfo().TotalCommittedBytes;
        return new ProcessMemory(Peak(), Resident(), gc, Math.Max(0, anonymous - gc), llvm, driver, files);
    }

    public string Describe() =>
        $"peak {Mb(PeakBytes)} MB; at the peak: GC committed {Mb(GcCommittedBytes)}, native anonymous {Mb(NativeBytes)}, " +
        $"libLLVM {Mb(LlvmBytes)}, GL driver {Mb(DriverBytes)}, other files {Mb(OtherFileBytes)} MB";

    public static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F0", CultureInfo.InvariantCulture);

    // "7f01a2c00000-7f01a2e00000 rw-p 00000000 00:00 0   [name]"
    private static bool IsMappingLine(string line)
    {
        int dash = line.IndexOf('-');
        return dash > 0 && line.AsSpan(0, dash).IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    private static long StatusField(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field, StringComparison.Ordinal)) return Kilobytes(line) * 1024;
        throw new InvalidOperationException($"{field} not in /proc/self/status");
    }

    private static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return long.Parse(parts[1], CultureInfo.InvariantCulture);
    }
}
