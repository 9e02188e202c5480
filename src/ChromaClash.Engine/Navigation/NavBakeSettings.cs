using System.Numerics;

namespace ChromaClash.Engine.Navigation;

/// <summary>How a level's navigation grid is baked; the values are per level.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Corner of the baked area with the smallest x and z (world units).</summary>
    public Vector2 Min = new(-10, -10);

    /// <summary>Corner of the baked area with the largest x and z.</summary>
    public Vector2 Max = new(10, 10);

    public float CellSize = 0.25f;

    /// <summary>Walls, cliffs and too-high steps are kept this far from every agent's centre.</summary>
    public float AgentRadius = 0.5f;

    /// <summary>Height an agent may step up or down between neighbouring cells.</summary>
    public float MaxStepHeight = 0.3f;

    /// <summary>Steepest walkable surface in degrees.</summary>
    public float MaxSlope = 45f;
}
