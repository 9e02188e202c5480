using System.Runtime.InteropServices;

namespace ChromaClash.App.Rendering;

/// <summary>
/// Checks that an X display with GLX can be opened before raylib tries: raylib 5.5 carries on
/// into OpenGL set-up after a failed window and crashes, so a missing display must be caught here.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>
    /// Null when a window can be tried, otherwise why not. When it can, the probe's connection is
    /// <paramref name="held"/> open until disposed, which must come after the window is open: an X
    /// server whose last client leaves resets itself, and a window opened during that reset fails.
    /// </summary>
    public static string? Problem(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } name
                    ? $"cannot open the X display {name}"
                    : "no X display (DISPLAY is not set)";
            var connection = new Connection(display);
            try
            {
                if (!GlxQueryVersion(display, out _, out _))
                {
                    connection.Dispose();
                    return "the X display has no OpenGL (GLX)";
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                connection.Dispose();
                return "no OpenGL library (libGL.so.1)";
            }
            held = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no X11 library (libX11.so.6)";
        }
    }

    /// <summary>The same check with its connection closed at once, for a caller that opens no window itself.</summary>
    public static string? Problem()
    {
        string? problem = Problem(out var held);
        held?.Dispose();
        return problem;
    }

    private sealed class Connection : IDisposable
    {
        private IntPtr display;

        public Connection(IntPtr display) => this.display = display;

        public void Dispose()
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryVersion")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GlxQueryVersion(IntPtr display, out int major, out int minor);
}
