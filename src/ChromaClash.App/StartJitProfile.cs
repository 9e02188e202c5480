using System.Runtime;
using ChromaClash.Engine.Storage;

namespace ChromaClash.App;

/// <summary>
/// The runtime notes in the data folder which methods a start compiled, and the next start compiles them
/// ahead on a thread of its own while the window opens and the first frame is made, instead of when each
/// is first called. The notes are only a hint: the runtime leaves out the notes of an assembly that has
/// changed since, and a method it compiles ahead behaves as one compiled on first call.
/// </summary>
internal static class StartJitProfile
{
    public const string FileName = "start.jitprofile";

    /// <summary>Starts noting (and compiling from last time's notes); nothing without a data folder.</summary>
    public static void Begin(string? dataDir)
    {
        if (DataFolder.Resolve(dataDir) is not { } folder) return;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
