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

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        Flush();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();
}
