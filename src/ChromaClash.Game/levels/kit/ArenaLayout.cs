using System.Numerics;

namespace ChromaClash.Game.Levels.Kit;

/// <summary>The spots of an arena that the match is furnished from (see <see cref="ArenaMatch"/>).</summary>
public sealed class ArenaLayout
{
    /// <summary>Team t's row of three: the row's middle on the floor and the way it faces.</summary>
    public required (Vector3 Centre, Vector3 Facing)[] SpawnRows { get; init; }

    /// <summary>Between the three places of a spawn row.</summary>
    public float SpawnSpacing { get; init; } = 2.3f;

    /// <summary>The bots' patrol loop through every open area.</summary>
    public required Vector3[] Waypoints { get; init; }

    public required Vector3[] Pickups { get; init; }

    /// <summary>Neutral slimes (paint levels only).</summary>
    public Vector3[] SlimeSpots { get; init; } = Array.Empty<Vector3>();

    /// <summary>Where team t's boss waits hidden (paint levels only).</summary>
    public Vector3[] BossSpots { get; init; } = Array.Empty<Vector3>();

    /// <summary>The still view over the boss fight, looking at the arena's centre (paint levels only).</summary>
    public Vector3 BossFightView { get; init; } = new(0, 24, -18);

    public Vector3 SunDirection { get; init; } = new(0.3f, -0.85f, -0.5f);

    /// <summary>A row in corner c (signs of x and z) at the given distance along both axes, facing the centre.</summary>
    public static (Vector3 Centre, Vector3 Facing) CornerRow(Vector2 corner, float distance, float height = 0)
    {
        var centre = new Vector3(corner.X * distance, height, corner.Y * distance);
        return (centre, Vector3.Normalize(new Vector3(-corner.X, 0, -corner.Y)));
    }
}
