namespace ChromaClash.Engine.Navigation;

/// <summary>What the navigation bake reads: the top walkable surface under a point of the ground plane.</summary>
public interface INavGeometry
{
    /// <summary>The highest surface at (x, z); not walkable where an obstacle stands or nothing is.</summary>
    NavSample Sample(float x, float z);

    /// <summary>
    /// Gives the same samples as <see cref="Sample"/> to several threads at once, for as long as nothing in
    /// the scene moves (a bake's own duration); null when samples are taken one at a time.
    /// </summary>
    Func<float, float, NavSample>? ConcurrentSampler() => null;
}
