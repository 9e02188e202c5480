namespace ChromaClash.App;

/// <summary>Runs the game headless with a fixed frame time.</summary>
public static class Simulator
{
    public static int Run(AppOptions options)
    {
        Console.Error.WriteLine("The simulator is not built yet.");
        return 1;
    }
}
