namespace ChromaClash.Game.Tests;

/// <summary>For tests that measure the whole process (its memory) or switch process-wide settings: they run
/// when no other test does.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Runs alone";
}
