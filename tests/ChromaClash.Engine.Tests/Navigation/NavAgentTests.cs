/*
 * Drives NavAgent inside a TestWorld and judges it by where its transform ends up. A typical test
 * bakes a floor into the world's NavSurface, places agents on it, gives them a destination or a
 * push, steps frames and then checks position, path and velocity. Arena and Agent do the setup,
 * and the bake comes before the agents are placed. Tests share only the constant wall corners: a
 * test makes its own world and disposes it through a using variable, even where that variable is
 * otherwise unused.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Navigation;

public class NavAgentTests
{
    // A 20 × 20 floor with a wall across the middle (x −4 … 4, z −0.25 … 0.25).
    private static readonly Vector3 WallMin = new(-4, 0, -0.25f), WallMax = new(4, 2, 0.25f);

    /// <summary>
    /// Hands the world over to the caller, who must dispose it. With the agent radius of 0.5 the
    /// walkable surface ends half a unit off the wall, at about x ±4.5 and z ±0.75, and the limits
    /// in the tests below rest on those numbers.
    /// </summary>
    private static (TestWorld World, Scene Scene, NavGrid Grid) Arena(bool wall = true)
    {
        var world = new TestWorld();
        var scene = world.EmptyScene();
        var geometry = new NavBoxGeometry().Floor(new Vector3(-10, -1, -10), new Vector3(10, 0, 10));
        if (wall) geometry.Obstacle(WallMin, WallMax);
        var grid = world.World.Service<NavSurface>().Bake(geometry, new NavBakeSettings { Min = new(-10, -10), Max = new(10, 10), CellSize = 0.25f, AgentRadius = 0.5f });
        return (world, scene, grid);
    }

    /// <summary>
    /// Runs one frame before returning, so agents made earlier in the same test live through the
    /// frames of those made later. Give destinations once the whole group exists if they should set
    /// off together.
    /// </summary>
    private static NavAgent Agent(TestWorld world, Scene scene, Vector3 at, float stopping = 0)
    {
        var o = scene.CreateRoot("agent");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.StoppingDistance = stopping;
        world.RunFrames(1);
        return agent;
    }

    /// <summary>
    /// Looks at x and z only, so height makes no difference. The margin widens the wall on its four
    /// sides: 0.45 gives x −4.45 … 4.45 and z −0.70 … 0.70, and a point exactly on that border
    /// counts as outside.
    /// </summary>
    private static bool InsideWall(Vector3 p, float margin) =>
        p.X > WallMin.X - margin && p.X < WallMax.X + margin && p.Z > WallMin.Z - margin && p.Z < WallMax.Z + margin;

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void WalksAroundAnObstacleAndStopsAtTheStoppingDistance(float stopping)
    {
        var (world, scene, grid) = Arena();
        using var _ = world;
        var agent = Agent(world, scene, new Vector3(0, 0, -3), stopping);
        var target = new Vector3(0, 0, 3);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        Assert.True(agent.Corners.Count > 2, "the path should turn round the wall");
        // Straight through the wall is only 6 units, while turning round its end near x = 4.5
        // takes about 11.5, so 8 tells the two apart.
        Assert.True(agent.RemainingDistance > 8f, $"remaining {agent.RemainingDistance} is not the way round");

        float closest = float.MaxValue;
        world.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The margin is 0.05 less than the agent radius, which leaves a little slack where the
            // path cuts close to a corner. Asserting inside the condition checks the whole walk
            // and not just its end.
            Assert.False(InsideWall(p, 0.45f), $"walked into the wall at {p}");
            Assert.True(grid.IsOnSurface(p));
            closest = MathF.Min(closest, Vector3.Distance(p, target));
            // Being near enough is not the end of the walk: the agent must also have come to rest,
            // or the distance measured below could still shrink.
            return agent.RemainingDistance <= stopping + 1e-3f && agent.Velocity == Vector3.Zero;
        }, 60 * 20);
        // Further frames after arrival would show an agent that creeps on or starts again.
        world.RunFrames(30);

        float end = Vector3.Distance(agent.Transform.Position, target);
        // For a stopping distance of 1.5 this allows 1.35 … 1.51: it may overrun by a little but
        // hardly stop early. For 0 only the upper bound matters, as a distance cannot be negative.
        Assert.InRange(end, stopping - 0.15f, stopping + 0.01f);
        Assert.True(agent.RemainingDistance <= stopping + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// Moves the transform directly, without Warp or a new SetDestination, so the agent has to
    /// notice by itself that it has left its route.
    /// </summary>
    [Fact]
    public void AgentPlacedOffItsPathPlansAgainFromWhereItIs()
    {
        var (world, scene, _) = Arena();
        using var _w = world;
        var agent = Agent(world, scene, new Vector3(0, 0, -3));
        var target = new Vector3(0, 0, 3);
        agent.SetDestination(target);
        world.RunFrames(10);
        // Carried over the wall by something else: the old route round the wall's end is no longer the way.
        agent.Transform.Position = new Vector3(0, 0, 5);
        world.RunFrames(1);
        // Two corners are just a start and an end: from z = 5 the target at z = 3 is in plain
        // view, 2 units away. The range leaves room for the little walked in the one frame.
        Assert.Equal(2, agent.Corners.Count);
        Assert.InRange(agent.RemainingDistance, 1.9f, 2.1f);
        world.RunSeconds(1.5);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.01f, $"at {agent.Transform.Position}");
    }

    [Fact]
    public void RemainingDistanceIsZeroWithoutAPath()
    {
        var (world, scene, _) = Arena();
        using var _w = world;
        var agent = Agent(world, scene, new Vector3(-6, 0, -6));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        // This route runs along z = −6, clear of the wall, so it is 12 units long and ten frames
        // may use up at most 2 of them.
        agent.SetDestination(new Vector3(6, 0, -6));
        world.RunFrames(10);
        Assert.InRange(agent.RemainingDistance, 10f, 12f);
        agent.ResetPath();
        // Read before another frame runs, so ResetPath itself must clear the distance. Velocity is
        // only checked after ten more frames.
        Assert.Equal(0f, agent.RemainingDistance);
        world.RunFrames(10);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void DestinationFarOffTheSurfaceGivesNoPath()
    {
        var (world, scene, _) = Arena();
        using var _w = world;
        var agent = Agent(world, scene, new Vector3(-6, 0, -6));
        // The point lies 50 units beyond the floor's edge, and SetDestination refuses it. A point
        // on the surface that merely cannot be reached is accepted with a partial path instead, as
        // a later test shows.
        Assert.False(agent.SetDestination(new Vector3(60, 0, 0)));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void WarpTeleportsOntoTheSurfaceAndDropsThePath()
    {
        var (world, scene, _) = Arena();
        using var _w = world;
        var agent = Agent(world, scene, new Vector3(-6, 0, -6));
        agent.SetDestination(new Vector3(6, 0, -6));
        world.RunFrames(5);

        // The height of 1.5 is dropped to the floor's 0, and the result is read without running a
        // frame.
        Assert.True(agent.Warp(new Vector3(3, 1.5f, 3)));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position);
        // If the old destination were still in force, these frames would carry the agent away from
        // where it was put.
        world.RunFrames(20);
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position);

        // Into the wall: placed at the nearest walkable point instead.
        Assert.True(agent.Warp(new Vector3(0, 0, 0)));
        // The nearest surface is at z ±0.75. A margin of 0.49 reaches z ±0.74, so the point passes
        // only if it kept practically the full radius off the wall.
        Assert.False(InsideWall(agent.Transform.Position, 0.49f));
    }

    [Fact]
    public void MoveIntoAWallSlidesAlongItAndStaysOnTheSurface()
    {
        var (world, scene, grid) = Arena();
        using var _w = world;
        var agent = Agent(world, scene, new Vector3(-2, 0, -2));
        // Mostly toward the wall with a small part along it, about 0.96 to 0.29 after normalising.
        // Once the wall takes up the z part, only the x part can carry the agent on.
        var heading = Vector3.Normalize(new Vector3(0.3f, 0, 1f));
        for (int i = 0; i < 120; i++)
        {
            agent.Move(heading * 3f * (float)TestWorld.Frame);
            world.RunFrames(1);
            Assert.True(grid.IsOnSurface(agent.Transform.Position), $"left the surface at {agent.Transform.Position}");
        }
        var p = agent.Transform.Position;
        // 0.75 is half the wall's thickness plus the agent radius. The agent may stop up to 0.13
        // short, just over half a cell of 0.25.
        Assert.InRange(p.Z, -0.75f - 0.13f, -0.75f);
        Assert.True(p.X > -0.5f, $"did not slide along the wall: {p}");
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void TwoAgentsKeepASmallDistance()
    {
        var (world, scene, _) = Arena(wall: false);
        using var _w = world;
        // The opposite z offsets of 0.05 keep a and b from meeting exactly in line, where neither
        // side would be the nearer way past.
        var a = Agent(world, scene, new Vector3(-5, 0, 0.05f));
        var b = Agent(world, scene, new Vector3(5, 0, -0.05f));
        var c = Agent(world, scene, new Vector3(0, 0, -6));
        // a and b swap places head-on; c heads for where a and b will cross.
        a.SetDestination(new Vector3(5, 0, 0));
        b.SetDestination(new Vector3(-5, 0, 0));
        c.SetDestination(new Vector3(0, 0, 0));
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            world.RunFrames(1);
            // Distances are sampled after each frame, since the closest approach falls somewhere
            // in the middle of the run and the end positions would not show it.
            closest = MathF.Min(closest, Distance(a, b));
            closest = MathF.Min(closest, Distance(a, c));
            closest = MathF.Min(closest, Distance(b, c));
        }
        // Two radii add up to 1.0, so the agents may press into each other by at most 0.2 while
        // they pass.
        Assert.True(closest >= 0.8f, $"agents came {closest} apart (radii 0.5 each)");
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(5, 0, 0)) < 0.6f, $"a stuck at {a.Transform.Position}");
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-5, 0, 0)) < 0.6f, $"b stuck at {b.Transform.Position}");

        static float Distance(NavAgent x, NavAgent y) => Vector3.Distance(x.Transform.Position, y.Transform.Position);
    }

    [Fact]
    public void CrowdHeadingForOnePointGathersRoundItWithoutOverlapping()
    {
        var (world, scene, grid) = Arena();
        using var _w = world;
        var agents = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            // Eight starts 45 degrees apart on a circle of radius 7, which puts them on both sides
            // of the wall and clear of its ends.
            float angle = i * MathF.Tau / 8;
            agents.Add(Agent(world, scene, new Vector3(MathF.Cos(angle) * 7, 0, MathF.Sin(angle) * 7)));
        }
        var goal = new Vector3(0, 0, 3);
        foreach (var a in agents) a.SetDestination(goal);
        world.RunSeconds(12);
        // Positions are kept and compared a second later, so a crowd that keeps pushing for the
        // shared goal fails even when it stands close enough.
        var settled = agents.Select(a => a.Transform.Position).ToList();
        world.RunSeconds(1);
        for (int i = 0; i < agents.Count; i++)
        {
            Assert.True(Vector3.Distance(settled[i], agents[i].Transform.Position) < 0.1f, $"agent {i} still jostles");
            var p = agents[i].Transform.Position;
            Assert.True(grid.IsOnSurface(p));
            // Only one agent can stand on the goal itself, so the others are allowed a ring of up
            // to 3 units round it.
            Assert.True(Vector3.Distance(p, goal) < 3f, $"agent {i} stayed at {p}");
            // Starting at i + 1 compares each pair once, 28 pairs for eight agents.
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Vector3.Distance(p, agents[j].Transform.Position) > 0.85f, $"agents {i} and {j} overlap");
        }
    }

    [Fact]
    public void AgentsCrossingThroughAGapInBothDirectionsAllGetThrough()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // A wall along x = 0 with a 3-unit gap round z = 0.
        var geometry = new NavBoxGeometry().Floor(new Vector3(-10, -1, -10), new Vector3(10, 0, 10))
            .Obstacle(new Vector3(-0.25f, 0, -10), new Vector3(0.25f, 2, -1.5f))
            .Obstacle(new Vector3(-0.25f, 0, 1.5f), new Vector3(0.25f, 2, 10));
        // The radius takes 0.5 off either side of the gap, so agent centres have only z −1 … 1 to
        // pass through, room for about two abreast.
        var grid = world.World.Service<NavSurface>().Bake(geometry, new NavBakeSettings { Min = new(-10, -10), Max = new(10, 10), AgentRadius = 0.5f });
        var agents = new List<(NavAgent Agent, Vector3 Goal)>();
        for (int i = 0; i < 4; i++)
        {
            // z runs −3, −1, 1, 3. Eastbound agents aim for −z, so their lines cross one another
            // in the gap as well as meeting the westbound ones, which start half a unit to the
            // side.
            float z = -3 + 2 * i;
            agents.Add((Agent(world, scene, new Vector3(-6, 0, z)), new Vector3(6, 0, -z)));
            agents.Add((Agent(world, scene, new Vector3(6, 0, z + 0.5f)), new Vector3(-6, 0, z)));
        }
        foreach (var (agent, goal) in agents) agent.SetDestination(goal);
        world.RunUntil(() =>
        {
            foreach (var (agent, _) in agents) Assert.True(grid.IsOnSurface(agent.Transform.Position));
            // The agents must be near their goals at the same moment. One that arrives and is then
            // pushed off again does not count until it is back.
            return agents.All(a => Vector3.Distance(a.Agent.Transform.Position, a.Goal) < 0.6f);
        }, 60 * 20);
    }

    [Fact]
    public void StandingAgentStepsAsideForOneOnTheMove()
    {
        var (world, scene, grid) = Arena(wall: false);
        using var _w = world;
        // The walker's straight line at z = 4 runs right through the stander, which is given no
        // destination of its own.
        var walker = Agent(world, scene, new Vector3(-6, 0, 4));
        var stander = Agent(world, scene, new Vector3(0, 0, 4));
        walker.SetDestination(new Vector3(6, 0, 4));
        world.RunSeconds(4.5);
        // 12 units in 4.5 seconds needs an average of about 2.7 units a second, so a walker that
        // waits or is pushed back for long does not make it.
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(6, 0, 4)) < 0.01f, $"walker held up at {walker.Transform.Position}");
        var moved = stander.Transform.Position;
        // Sideways here is z. More than 0.5 in z with less than 1 in x means the stander gave way
        // and was not carried along in front of the walker.
        Assert.True(MathF.Abs(moved.Z - 4) > 0.5f, $"stander was shoved along instead of aside: {moved}");
        Assert.True(MathF.Abs(moved.X) < 1f && grid.IsOnSurface(moved));
    }

    [Fact]
    public void StoppedAgentKeepsItsPathAndWalksOnWhenReleased()
    {
        var (world, scene, _) = Arena();
        using var _w = world;
        var agent = Agent(world, scene, new Vector3(-6, 0, -6));
        agent.SetDestination(new Vector3(6, 0, -6));
        world.RunFrames(20);
        agent.IsStopped = true;
        // No frame has run since the flag was set, so setting it must clear the velocity at once.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Transform.Position;
        world.RunFrames(20);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        world.RunSeconds(6);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, -6)) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AutomaticRotationFacesTheMotionOnlyWhenOn(bool on)
    {
        var (world, scene, _) = Arena();
        using var _w = world;
        var agent = Agent(world, scene, new Vector3(-6, 0, -6));
        agent.UpdateRotation = on;
        agent.SetDestination(new Vector3(6, 0, -6));
        world.RunFrames(30);
        var forward = agent.Transform.Forward;
        // A dot product above 0.99 allows about 8 degrees off the direction of travel. With
        // rotation off, the forward axis must still be exactly the initial +z.
        if (on) Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.99f, $"faces {forward}");
        else Assert.Equal(Vector3.UnitZ, forward);
    }

    [Fact]
    public void ChasedTargetThatMovesKeepsTheAgentOnAValidPath()
    {
        var (world, scene, grid) = Arena();
        using var _w = world;
        var agent = Agent(world, scene, new Vector3(0, 0, -3), stopping: 2f);
        var target = new Vector3(-6, 0, 3);
        for (int i = 0; i < 60 * 10; i++)
        {
            // Sweeps x from −6 to 6 over 240 frames and back over the next 240 without a jump:
            // frame 120 gives 0, frame 240 gives 6 and frame 360 gives 0 again. The run of 600
            // ends near x = 0.
            target.X = -6 + 12 * ((i / 240) % 2 == 0 ? (i % 240) / 240f : 1 - (i % 240) / 240f);
            // Asking again on each frame replaces the path before the agent has got far along it,
            // and it must still make headway.
            agent.SetDestination(target);
            world.RunFrames(1);
            Assert.False(InsideWall(agent.Transform.Position, 0.45f));
            Assert.True(grid.IsOnSurface(agent.Transform.Position));
        }
        Assert.True(agent.Transform.Position.Z > 0.5f, "never got round the wall");
        // Twice the stopping distance, because the target is still moving when the run ends.
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 4f);
    }

    [Fact]
    public void WalksUpARampAtTheSurfaceHeight()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var geometry = new NavBoxGeometry()
            .Floor(new Vector3(-10, -1, -10), new Vector3(0, 0, 10))
            .Ramp(new Vector3(0, 0, 0), new Vector3(4, 1, 0), 3)
            .Floor(new Vector3(4, -1, -10), new Vector3(10, 1, 10));
        var grid = world.World.Service<NavSurface>().Bake(geometry, new NavBakeSettings { Min = new(-10, -10), Max = new(10, 10) });
        // Start and goal are both at z = 4, beside the ramp, which is centred on z = 0. There is
        // no floor between x = 0 and 4 except the ramp, so the agent has to turn in to it and out
        // again.
        var agent = Agent(world, scene, new Vector3(-4, 0, 4));
        Assert.True(agent.SetDestination(new Vector3(7, 1, 4)));
        Assert.False(agent.IsPathPartial);
        world.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // Checked during the climb, so the agent's height must follow the surface and not just
            // match at the two ends.
            Assert.Equal(grid.HeightAt(p.X, p.Z), p.Y, 1e-4);
            return Vector3.Distance(p, new Vector3(7, 1, 4)) < 0.01f;
        }, 60 * 15);
    }

    [Fact]
    public void UnreachableDestinationGivesAPartialPathToTheNearestReachablePoint()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var geometry = new NavBoxGeometry()
            .Floor(new Vector3(-10, -1, -10), new Vector3(0, 0, 10))
            .Floor(new Vector3(0, -1, -10), new Vector3(10, 1, 10));
        world.World.Service<NavSurface>().Bake(geometry, new NavBakeSettings { Min = new(-10, -10), Max = new(10, 10) });
        var agent = Agent(world, scene, new Vector3(-5, 0, 0));
        // The floors meet in a step of 1 at x = 0 with no ramp. The call still succeeds, and
        // IsPathPartial is what tells the caller that the goal will not be reached.
        Assert.True(agent.SetDestination(new Vector3(5, 1, 0)));
        Assert.True(agent.IsPathPartial);
        world.RunSeconds(5);
        var p = agent.Transform.Position;
        // The agent waits at the foot of the step, 0.5 to 0.8 short of it, and stays on the lower
        // floor.
        Assert.InRange(p.X, -0.8f, -0.5f);
        Assert.Equal(0f, p.Y, 3);
    }

    [Fact]
    public void WithoutABakedSurfaceAgentsWalkStraight()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var agent = Agent(world, scene, new Vector3(0, 0.5f, 0));
        agent.SetDestination(new Vector3(3, 0.5f, 4));
        // A 3-4-5 triangle: the distance is the straight line, and the height of 0.5 is kept since
        // no surface pulls it down.
        Assert.Equal(5f, agent.RemainingDistance, 3);
        world.RunSeconds(4);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(3, 0.5f, 4)) < 1e-3f);
        // Move acts at once, without a frame. The exact comparison also requires that the walk
        // ended on x = 3 and not merely close to it.
        agent.Move(new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(4, 0.5f, 4), agent.Transform.Position);
    }

    [Fact]
    public void SurfaceLapsesWhenItsSceneUnloads()
    {
        using var world = new TestWorld();
        var surface = world.World.Service<NavSurface>();
        // Passing the scene to Bake ties the surface to it. The other tests leave that argument
        // out.
        var level = world.Load("Level", s => surface.Bake(new NavBoxGeometry().Floor(new Vector3(-5, -1, -5), new Vector3(5, 0, 5)), new NavBakeSettings(), s));
        world.RunFrames(1);
        Assert.True(surface.IsBaked);
        world.World.Scenes.UnloadSceneAsync(level);
        // The unload is asynchronous, so a frame has to run before the surface is asked again.
        world.RunFrames(1);
        Assert.False(surface.IsBaked);
    }
}
