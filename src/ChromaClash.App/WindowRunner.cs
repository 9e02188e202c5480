namespace ChromaClash.App;

/// <summary>Opens the game window and runs the game from the start scene.</summary>
public static class WindowRunner
{
    public static int Run(AppOptions options)
    {
        Console.Error.WriteLine("The window is not built yet.");
        return 1;
    }
}
