namespace ChromaClash.Engine.Navigation;

/// <summary>What the navigation bake reads: the top walkable surface under a point of the ground plane.</summary>
public interface INavGeometry
{
    /// <summary>The highest surface at (x, z); not walkable where an obstacle stands or nothing is.</summary>
    NavSample Sample(float x, float z);
}
