namespace ChromaClash.Bench;

/// <summary>A benchmark run by name: `dotnet run -c Release --project bench/ChromaClash.Bench -- NAME`.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs the measurement and prints its figures (ratios side by side in one run).</summary>
    void Run(TextWriter output);
}
