/*
 * Checks NavGrid by itself, without a world or agents: small box geometries are baked with known
 * limits, and the grid is then asked for positions, heights, connections, lines of sight and
 * moves. Expected values follow from the geometry and from Settings, so changing a limit there
 * shifts the numbers asserted in the tests. The last test bakes nothing and only compares the
 * direction tables with the lookup built on them.
 */
using System.Numerics;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Engine.Tests.Navigation;

public class NavGridTests
{
    /// <summary>
    /// A rise of 0.3 and a slope of 45 degrees are the limits that the cases in Joins lie on either
    /// side of.
    /// </summary>
    private static NavBakeSettings Settings(float radius = 0.5f) => new()
    {
        Min = new Vector2(-10, -10),
        Max = new Vector2(10, 10),
        CellSize = 0.25f,
        AgentRadius = radius,
        MaxStepHeight = 0.3f,
        MaxSlope = 45f,
    };

    private static NavBoxGeometry Ground() => new NavBoxGeometry().Floor(new Vector3(-10, -1, -10), new Vector3(10, 0, 10));

    // A platform east of the ground, joined by a step or a ramp of the given rise.
    public static TheoryData<string, float, bool> Joins => new()
    {
        { "step", 0.2f, true },
        { "step", 0.3f, true },
        { "step", 0.5f, false },
        { "ramp", 1.0f, true },   // 1 up over 3: about 18 degrees
        { "ramp", 4.0f, false },  // 4 up over 3: about 53 degrees
    };

    /// <summary>
    /// A step of exactly 0.3 still connects, so the height limit is inclusive. Connection is asked
    /// by cell, which is why both points are first sampled onto the surface and then turned into
    /// cell indices.
    /// </summary>
    [Theory]
    [MemberData(nameof(Joins))]
    public void StepsAndRampsConnectLevelsWithinLimits(string kind, float rise, bool connected)
    {
        var geometry = new NavBoxGeometry().Floor(new Vector3(-10, -1, -10), new Vector3(0, 0, 10));
        // The step begins at x = 0 and the ramp puts its platform at x = 3, so the high point at x
        // = 7 is on the platform in both cases.
        if (kind == "step") geometry.Floor(new Vector3(0, -1, -10), new Vector3(10, rise, 10));
        else geometry.Ramp(new Vector3(0, 0, 0), new Vector3(3, rise, 0), 4).Floor(new Vector3(3, -1, -10), new Vector3(10, rise, 10));
        var grid = NavGrid.Bake(geometry, Settings());

        var low = new Vector3(-5, 0, 0);
        var high = new Vector3(7, rise, 0);
        Assert.True(grid.SamplePosition(low, 0.5f, out var a));
        Assert.True(grid.SamplePosition(high, 0.5f, out var b));
        Assert.Equal(rise, b.Y, 3);
        Assert.Equal(connected, grid.AreConnected(grid.CellX(a.X), grid.CellZ(a.Z), grid.CellX(b.X), grid.CellZ(b.Z)));
    }

    /// <summary>
    /// The ramp rises 1 over 4, so x = 2 should give 0.5. One flat height per 0.25 cell would be
    /// off by up to 0.031, more than the 0.02 allowed, so heights must vary within a cell.
    /// </summary>
    [Fact]
    public void RampHeightFollowsTheSlopeSmoothly()
    {
        var geometry = new NavBoxGeometry()
            .Floor(new Vector3(-10, -1, -10), new Vector3(0, 0, 10))
            .Ramp(new Vector3(0, 0, 0), new Vector3(4, 1, 0), 6)
            .Floor(new Vector3(4, -1, -10), new Vector3(10, 1, 10));
        var grid = NavGrid.Bake(geometry, Settings());
        for (float x = 0.5f; x <= 3.5f; x += 0.1f)
            Assert.Equal(x / 4f, grid.HeightAt(x, 0.3f), 0.02);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void AgentRadiusKeepsTheSurfaceOffWalls(float radius)
    {
        // Wall face at x = 2 (the wall spans x 2 … 3).
        var geometry = Ground().Obstacle(new Vector3(2, 0, -4), new Vector3(3, 2, 4));
        var grid = NavGrid.Bake(geometry, Settings(radius));

        // Sampling from the wall's face finds the closest walkable point. For a radius of 0.5 the
        // gap may be 0.49 … 0.75: not less than the radius, and at most one cell more.
        Assert.True(grid.SamplePosition(new Vector3(2, 0, 0), 3f, out var near));
        float gap = 2 - near.X;
        Assert.InRange(gap, radius - 0.01f, radius + grid.CellSize);
        for (float x = -1; x < 2; x += 0.05f)
            if (grid.IsOnSurface(new Vector3(x, 0, 0))) Assert.True(2 - x >= radius - 1e-3f, $"x = {x} is within {radius} of the wall");
        // The outer edge of the ground is an edge too.
        Assert.False(grid.IsOnSurface(new Vector3(10 - radius + 0.05f, 0, 0)));
    }

    /// <summary>
    /// With its margin the obstacle covers −1.5 … 1.5 both ways. The lines along z = 0 and through
    /// the origin cross it. The one at z = 3 passes beside it, and the last is already at z = 4.25
    /// where x = −1.5.
    /// </summary>
    [Fact]
    public void LineOfSightIsBlockedByObstaclesAndClearOtherwise()
    {
        var grid = NavGrid.Bake(Ground().Obstacle(new Vector3(-1, 0, -1), new Vector3(1, 2, 1)), Settings());
        Assert.False(grid.LineOfSight(new Vector3(-5, 0, 0), new Vector3(5, 0, 0)));
        Assert.True(grid.LineOfSight(new Vector3(-5, 0, 3), new Vector3(5, 0, 3)));
        Assert.False(grid.LineOfSight(new Vector3(-5, 0, -5), new Vector3(5, 0, 5)));
        Assert.True(grid.LineOfSight(new Vector3(-6, 0, 2), new Vector3(2, 0, 6)));
    }

    /// <summary>
    /// Free of walls, 200 steps would reach x = 14 and z = 2. The wall holds x at 1.5, and z above
    /// 1.9 shows that hardly any sideways motion was lost on the way.
    /// </summary>
    [Fact]
    public void MoveAlongSlidesOnWallsAndNeverLeavesTheSurface()
    {
        var grid = NavGrid.Bake(Ground().Obstacle(new Vector3(2, 0, -4), new Vector3(3, 2, 4)), Settings());
        var p = new Vector3(0, 0, -2);
        for (int i = 0; i < 200; i++)
        {
            p = grid.MoveAlong(p, new Vector3(0.07f, 0, 0.02f));
            Assert.True(grid.IsOnSurface(p));
        }
        // Pressed against the wall's margin, the sideways part carried on.
        Assert.InRange(p.X, 1.5f - 0.13f, 1.5f);
        Assert.True(p.Z > 1.9f, $"slid only to z = {p.Z}");
    }

    [Fact]
    public void MoveAlongStopsAtTheOuterEdgeAndAtTooHighSteps()
    {
        var geometry = new NavBoxGeometry().Floor(new Vector3(-10, -1, -10), new Vector3(0, 0, 10)).Floor(new Vector3(0, -1, -10), new Vector3(10, 1, 10));
        var grid = NavGrid.Bake(geometry, Settings());
        var p = new Vector3(-3, 0, 0);
        // Asks for 30 units in all, far more than there is, so the point is pushed against the
        // step again and again and must not slip over.
        for (int i = 0; i < 100; i++) p = grid.MoveAlong(p, new Vector3(0.3f, 0, 0));
        Assert.True(p.X < -0.49f && grid.IsOnSurface(p), $"crossed the cliff to x = {p.X}");
        Assert.Equal(0, p.Y, 3);
        // The second push starts from where the first one ended, so being pressed to one edge must
        // not block motion along it. The outer edge at 10 less the radius gives 9.5.
        for (int i = 0; i < 100; i++) p = grid.MoveAlong(p, new Vector3(0, 0, 0.3f));
        Assert.InRange(p.Z, 9.3f, 9.5f);
    }

    // Every one-cell step names the neighbour whose offsets it is; standing still and longer steps name none.
    [Fact]
    public void AStepNamesTheDirectionOfItsOffsets()
    {
        for (int dz = -2; dz <= 2; dz++)
            for (int dx = -2; dx <= 2; dx++)
            {
                // Searches the tables for the index with these offsets and falls back to −1 when
                // there is none, as for (0, 0) or (2, 1).
                int expected = Enumerable.Range(0, 8).Where(d => NavGrid.DirX[d] == dx && NavGrid.DirZ[d] == dz).DefaultIfEmpty(-1).First();
                Assert.Equal(expected, NavGrid.Direction(dx, dz));
            }
    }
}
