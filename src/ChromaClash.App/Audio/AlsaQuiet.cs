using System.Runtime.InteropServices;

namespace ChromaClash.App.Audio;

/// <summary>
/// On Linux, ALSA prints its own complaints to standard error when the machine has no sound card; the game
/// reports that case itself in one information line, so ALSA's printer is replaced by one that says nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // ALSA calls this with more (variadic) arguments, which the x86-64 and arm64 Linux calling conventions let it ignore.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to quieten.
        }
    }
}
