using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Progress;

/// <summary>Holds the running world's one progress record, made from the store on first use.</summary>
public static class SLS
{
    private static readonly ProgressState idle = new();

    internal static ProgressState Now => World.CurrentOrNull?.Service<ProgressState>() ?? idle;

    public static SData Data => Now.Data ??= new SData();

    /// <summary>Forgets the record and restarts the key counter, so a test can load a fresh one.</summary>
    internal static void ResetForTests()
    {
        Now.Data = null;
        Now.KeyCount = 0;
    }
}
