using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChromaClash.App.Rendering;

/// <summary>
/// Hands the GL commands issued so far to the driver without waiting for them. Mesa's software rasteriser
/// then shades them on its worker threads while this thread goes on setting up the rest of the frame; a
/// GPU driver gains nothing from it, so it is used with software GL only.
/// </summary>
public static partial class GlFlush
{
    /// <summary>Whether a flush in the middle of a frame pays: Mesa rasterising on the CPU (Linux only).</summary>
    public static bool Pays { get; } = OperatingSystem.IsLinux() && AntiAliasing.LikelySoftwareGl();

    private static bool missing;

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (missing) return;
        try
        {
            Flush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // GL reached by another library name: the frame is then only handed over at its end, as without this.
            missing = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();
}
