namespace ChromaClash.Game.Progress;

/// <summary>Holds the run's one progress record, made from the store on first use.</summary>
public static class SLS
{
    private static SData? data;

    public static SData Data => data ??= new SData();

    /// <summary>Forgets the record and restarts the key counter, so a test can load a fresh one.</summary>
    internal static void ResetForTests()
    {
        data = null;
        SData.Count = 0;
    }
}
