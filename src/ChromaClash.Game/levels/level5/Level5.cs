/*
 * Builds one paint arena: an octagon inside a square floor, with a raised centre and four ramps.
 * Build starts the match, then hands one ArenaKit to BuildArena, which places the solid pieces and
 * bakes navigation over them, and to BuildSurroundings, which adds the scenery. ArenaMatch.Furnish
 * comes last and takes the match and the Layout. Walls, ramps, shore and bake bounds are worked
 * out from the constants, while Blocks, Crates and most of Layout hold fixed coordinates that have
 * to be moved by hand when a size changes.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;

namespace ChromaClash.Game.Levels.Level5;

/// <summary>
/// "Level_5": a paint level on a ring. Walls across the corners round the square into an octagon on an
/// island; the teams start in front of the corner walls, the ring runs round a raised centre reached by
/// four ramps, and whoever holds the centre looks down on every side.
/// </summary>
public static class Level5
{
    public const string SceneName = "Level_5";

    // Tuned values of the level.
    public const int MatchSeconds = 180;
    /// <summary>
    /// Half the side of the square inside the walls: their inner faces lie 17 from the middle, so
    /// the floor is 34 by 34.
    /// </summary>
    public const float HalfSize = 17f;
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.6f;

    /// <summary>How far each corner wall cuts in along both sides.</summary>
    public const float CornerCut = 7f;
    /// <summary>
    /// Must stay above 3, or the centre waypoints in Layout, which stand 3 from the middle, would
    /// no longer lie on the platform.
    /// </summary>
    public const float CentreHalfSize = 4.5f;
    /// <summary>
    /// More than the bake's MaxStepHeight of 0.3, so the top is reached by the ramps and not by a
    /// step.
    /// </summary>
    public const float CentreHeight = 1f;
    /// <summary>
    /// Together with CentreHeight this sets the slope: a rise of 1 over 3.5 is about 16°, within
    /// the bake's MaxSlope of 30°. At this height a ramp shorter than about 1.73 would be too steep
    /// to walk.
    /// </summary>
    public const float RampLength = 3.5f;
    public const float RampWidth = 2.6f;

    // The warm light base with a saffron accent.
    public static readonly Vector4 FloorColor = new(0.91f, 0.88f, 0.83f, 1);
    public static readonly Vector4 WallColor = new(0.96f, 0.84f, 0.58f, 1);
    public static readonly Vector4 CentreColor = new(0.98f, 0.92f, 0.72f, 1);
    public static readonly Vector4 RampColor = new(0.95f, 0.86f, 0.66f, 1);
    public static readonly Vector4 BlockColor = new(0.84f, 0.80f, 0.92f, 1);
    public static readonly Vector4 CrateColor = new(0.94f, 0.78f, 0.70f, 1);
    public static readonly Vector4 IslandColor = new(0.86f, 0.80f, 0.66f, 1);
    public static readonly Vector4 LakeColor = new(0.44f, 0.72f, 0.86f, 1);
    public static readonly Vector4 RockColor = new(0.72f, 0.70f, 0.66f, 1);
    public static readonly Vector4 ReedColor = new(0.62f, 0.74f, 0.48f, 1);

    /// <summary>Cover on the ring, one long block at the middle of each side, and a crate on the centre.</summary>
    public static readonly (Vector3 Foot, Vector3 Size)[] Blocks =
    {
        (new Vector3(0, 0, -11), new Vector3(3.2f, 1.4f, 1.2f)),
        (new Vector3(0, 0, 11), new Vector3(3.2f, 1.4f, 1.2f)),
        (new Vector3(-11, 0, 0), new Vector3(1.2f, 1.4f, 3.2f)),
        (new Vector3(11, 0, 0), new Vector3(1.2f, 1.4f, 3.2f)),
    };

    /// <summary>
    /// The first crate stands on the raised centre, so its foot is at CentreHeight. The other four
    /// are one position turned by quarter turns, (x, z) → (−z, x): (-14.5, -4.5) becomes (4.5,
    /// -14.5), and so on. Move them together to keep the cover equal on every side.
    /// </summary>
    public static readonly (Vector3 Foot, Vector3 Size)[] Crates =
    {
        (new Vector3(0, CentreHeight, 0), new Vector3(1.4f, 0.9f, 1.4f)),
        (new Vector3(-14.5f, 0, -4.5f), new Vector3(1.1f, 0.9f, 1.1f)),
        (new Vector3(14.5f, 0, 4.5f), new Vector3(1.1f, 0.9f, 1.1f)),
        (new Vector3(-4.5f, 0, 14.5f), new Vector3(1.1f, 0.9f, 1.1f)),
        (new Vector3(4.5f, 0, -14.5f), new Vector3(1.1f, 0.9f, 1.1f)),
    };

    private const float C = CentreHeight;

    /// <summary>
    /// Points on the platform take their height from C, the rest lie on the floor at 0. The climb
    /// goes from (0, 0, -9), one unit before the south ramp's foot at z = -8, to (0, C, -3) on top.
    /// The route over the centre keeps 3 from the middle and so passes round the crate there, which
    /// reaches only 0.7.
    /// </summary>
    public static readonly ArenaLayout Layout = new()
    {
        SpawnRows = new[]
        {
            ArenaLayout.CornerRow(new Vector2(-1, -1), 11.5f), ArenaLayout.CornerRow(new Vector2(1, 1), 11.5f),
            ArenaLayout.CornerRow(new Vector2(-1, 1), 11.5f), ArenaLayout.CornerRow(new Vector2(1, -1), 11.5f),
        },
        // Once round the ring, then up the south ramp, over the centre and down the north one.
        Waypoints = new Vector3[]
        {
            new(0, 0, -14), new(9, 0, -9), new(14, 0, 0), new(9, 0, 9), new(0, 0, 14), new(-9, 0, 9),
            new(-14, 0, 0), new(-9, 0, -9), new(0, 0, -9), new(0, C, -3), new(3, C, 0), new(0, C, 3),
            new(-3, C, 0), new(0, 0, 9),
        },
        Pickups = new Vector3[] { new(0, 0, -14.5f), new(14.5f, 0, 0), new(0, 0, 14.5f), new(-14.5f, 0, 0) },
        SlimeSpots = new Vector3[] { new(-2.8f, C, 2.8f), new(2.8f, C, -2.8f), new(-13.5f, 0, 6), new(13.5f, 0, -6) },
        BossSpots = new Vector3[] { new(-7, 0, -7), new(7, 0, 7), new(-7, 0, 7), new(7, 0, -7) },
        BossFightView = new Vector3(0, 25, -18),
        SunDirection = new Vector3(0.25f, -0.88f, -0.4f),
    };

    /// <summary>
    /// The match is made first because Furnish needs it, and the arena is baked before the scenery
    /// is added.
    /// </summary>
    public static void Build(Scene scene)
    {
        var game = ArenaMatch.Paint(scene, MatchSeconds);
        var kit = new ArenaKit(scene);
        BuildArena(kit);
        BuildSurroundings(kit);
        ArenaMatch.Furnish(scene, kit, game, Layout);
    }

    private static void BuildArena(ArenaKit kit)
    {
        var floor = kit.Surface("ring floor", FloorColor);
        var wall = kit.Surface("ring wall", WallColor);
        var centre = kit.Surface("ring centre", CentreColor);
        var ramp = kit.Surface("ring ramp", RampColor);
        var block = kit.Surface("ring block", BlockColor);
        var crate = kit.Surface("ring crate", CrateColor);

        // A full square; the corner walls alone make the octagon.
        kit.Floor("Floor", new Vector2(2 * HalfSize, 2 * HalfSize), floor);
        // The straight walls between the corner cuts, and a wall across each corner.
        float middle = HalfSize + WallThickness / 2, straight = 2 * (HalfSize - CornerCut) + WallThickness;
        // Each straight wall runs between two cuts, 2 * (17 - 7) = 20, plus one thickness, so it
        // reaches 0.3 past both cut points and closes the joint with the corner walls.
        var along = new Vector3(straight, WallHeight, WallThickness);
        kit.Wall("WallSouth", new Vector3(0, 0, -middle), along, panels: 3, wall);
        kit.Wall("WallNorth", new Vector3(0, 0, middle), along, panels: 3, wall);
        kit.Wall("WallWest", new Vector3(-middle, 0, 0), along, panels: 3, wall, yaw: 90);
        kit.Wall("WallEast", new Vector3(middle, 0, 0), along, panels: 3, wall, yaw: 90);
        // The cut is the diagonal of a 7 by 7 square, about 9.9 long; the added thickness again
        // covers the joints.
        float cornerLength = CornerCut * MathF.Sqrt(2) + WallThickness;
        // The cut line runs from (17, 10) to (10, 17) with its middle at (13.5, 13.5). Moving the
        // wall out by half its thickness along the diagonal adds about 0.21 on each axis, giving
        // 13.71, so that the inner face and not the wall's middle lies on the cut.
        float cornerMiddle = HalfSize - CornerCut / 2 + WallThickness / (2 * MathF.Sqrt(2));
        foreach (var (x, z, name) in new[] { (1f, 1f, "NorthEast"), (-1f, -1f, "SouthWest"), (-1f, 1f, "NorthWest"), (1f, -1f, "SouthEast") })
            kit.Wall("Wall" + name, new Vector3(x * cornerMiddle, 0, z * cornerMiddle), new Vector3(cornerLength, WallHeight, WallThickness), panels: 2, wall, yaw: x * z > 0 ? 45 : -45);

        kit.RaisedBlock("Centre", Vector3.Zero, new Vector3(2 * CentreHalfSize, CentreHeight, 2 * CentreHalfSize), centre);
        // The low end of each ramp lies 4.5 + 3.5 = 8 from the middle, so its high end meets the
        // platform's edge.
        float foot = CentreHalfSize + RampLength;
        // Without a yaw a ramp climbs towards +z, which suits the south side; the other three are
        // turned to climb towards the middle as well.
        kit.Ramp("RampSouth", new Vector3(0, 0, -foot), RampWidth, RampLength, CentreHeight, ramp);
        kit.Ramp("RampNorth", new Vector3(0, 0, foot), RampWidth, RampLength, CentreHeight, ramp, yaw: 180);
        kit.Ramp("RampWest", new Vector3(-foot, 0, 0), RampWidth, RampLength, CentreHeight, ramp, yaw: 90);
        kit.Ramp("RampEast", new Vector3(foot, 0, 0), RampWidth, RampLength, CentreHeight, ramp, yaw: -90);

        for (int i = 0; i < Blocks.Length; i++) kit.Crate("Block" + i, Blocks[i].Foot, Blocks[i].Size, block, rounding: 0.2f);
        for (int i = 0; i < Crates.Length; i++) kit.Crate("Crate" + i, Crates[i].Foot, Crates[i].Size, crate);
        // Has to follow the last solid piece, so that the bake finds floor, walls, ramps and cover
        // all in place.
        kit.BakeNavigation(NavSettings());
    }

    /// <summary>Beyond the walls: the island's sand, a lake all round it, rocks and reeds along the shore.</summary>
    private static void BuildSurroundings(ArenaKit kit)
    {
        // The lake lies lower than the island, and the island a little below the arena's floor at
        // 0, so the overlapping planes don't flicker through one another.
        kit.Backdrop("Lake", new Vector3(0, -0.12f, 0), MeshBuilder.Plane(12 * HalfSize, 12 * HalfSize), LakeColor);
        float shore = HalfSize + 6;
        kit.Backdrop("Island", new Vector3(0, -0.03f, 0), MeshBuilder.Plane(2 * shore, 2 * shore), IslandColor);
        var rock = MeshBuilder.RoundedBox(new Vector3(1.6f, 0.7f, 1.2f), 0.3f);
        var reed = MeshBuilder.Cylinder(0.12f, 1.1f, 6);
        int n = 0;
        // Five places along each of four sides make 20 rocks with three reeds apiece. The places
        // stop at 15, short of the shore at 23, so no two sides share a corner spot. All rocks use
        // one mesh and all reeds another.
        foreach (float along in new[] { -15f, -8f, 0f, 8f, 15f })
            foreach (var (x, z) in new[] { (along, -shore), (along, shore), (-shore, along), (shore, along) })
            {
                kit.Backdrop("Rock" + n, new Vector3(x, 0.2f, z), rock, RockColor);
                for (int r = 0; r < 3; r++)
                    kit.Backdrop($"Reed{n}.{r}", new Vector3(x + 1.2f + 0.35f * r, 0.45f, z + 0.7f - 0.5f * r), reed, ReedColor);
                // Counts over both loops, which keeps the names of rocks and reeds distinct.
                n++;
            }
    }

    /// <summary>
    /// The bounds reach one unit past the inner wall faces, -18 to 18, which takes in the 0.6 thick
    /// walls and makes 144 cells a side. AgentRadius repeats the number in
    /// CharacterTemplates.AgentRadius; change both together.
    /// </summary>
    public static NavBakeSettings NavSettings() => new()
    {
        Min = new Vector2(-HalfSize - 1, -HalfSize - 1),
        Max = new Vector2(HalfSize + 1, HalfSize + 1),
        CellSize = 0.25f,
        AgentRadius = 0.4f,
        MaxStepHeight = 0.3f,
        MaxSlope = 30f,
    };
}
