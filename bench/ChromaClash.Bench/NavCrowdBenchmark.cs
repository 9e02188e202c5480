/*
 * Builds a walled arena with a baked navigation surface for each crowd size, lets the agents move
 * for a while, then steps the world for 1.5 seconds of real time. Frames returns the speed
 * together with the distance walked, and Run compares each speed with that of the smallest crowd.
 * The Chaser component on each agent supplies the load by giving out destinations from the physics
 * step.
 */
using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Bench;

/// <summary>Frames of agents on a 40 × 40 arena: wanderers, and chasers that renew their destination every physics step as bots do.</summary>
public sealed class NavCrowdBenchmark : IBenchmark
{
    public string Name => "navcrowd";

    public string Description => "world frames per second with 4, 12 and 24 agents, half wandering, half chasing them";

    public void Run(TextWriter output)
    {
        // Set by the first crowd, so 4 has to stay first in the list. At 10000 frames/s for 4
        // agents and 2000 for 24, the last line reads 5.0x.
        double four = 0;
        foreach (int count in new[] { 4, 12, 24 })
        {
            var (fps, pace) = Frames(count);
            if (count == 4) four = fps;
            output.WriteLine($"{count,2} agents: {fps,10:N0} frames/s, {1e6 / fps,7:F1} us a frame  ({four / fps:F1}x the time of 4 agents), mean pace {pace:F2} m/s");
        }
    }

    // Frames per second, and the agents' mean walking speed in game time (to show that they chase).
    private static (double Fps, double Pace) Frames(int count)
    {
        var world = new World(11);
        world.Scenes.Register("arena", scene =>
        {
            // Two long walls reach in from opposite sides and a block stands in the middle, so
            // many paths have to bend. The first wall leaves 4 m open at its left end and 8 m at
            // its right; the second is its mirror image.
            var geometry = new NavBoxGeometry().Floor(new Vector3(-20, -1, -20), new Vector3(20, 0, 20))
                .Obstacle(new Vector3(-16, 0, -6.5f), new Vector3(12, 2, -5.5f))
                .Obstacle(new Vector3(-12, 0, 5.5f), new Vector3(16, 2, 6.5f))
                .Obstacle(new Vector3(-2, 0, -2), new Vector3(2, 2, 2));
            NavSurface.Current.Bake(geometry, new NavBakeSettings { Min = new(-20, -20), Max = new(20, 20), CellSize = 0.25f, AgentRadius = 0.4f }, scene);
            var rng = new System.Random(2);
            for (int i = 0; i < count; i++)
            {
                var o = scene.CreateRoot("agent" + i);
                o.Transform.Position = new Vector3(rng.NextSingle() * 36 - 18, 0, rng.NextSingle() * 36 - 18);
                // The distance at which chasers stop short of their quarry; Chaser sets it to zero
                // for wanderers.
                o.AddComponent<NavAgent>().StoppingDistance = 2;
                // Index must be set before OnStart, which chooses the agent's role and random seed
                // from it.
                o.AddComponent<Chaser>().Index = i;
            }
        });
        world.Scenes.LoadScene("arena");
        // Two seconds of game time, untimed: the scene is built and the agents get under way, so
        // the list below finds them.
        for (int i = 0; i < 120; i++) world.Step(1 / 60.0);
        var agents = world.FindAll<NavAgent>().ToList();
        double walked = 0;
        int frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 1.5)
        {
            var before = agents.Select(a => a.Transform.Position).ToArray();
            world.Step(1 / 60.0);
            for (int i = 0; i < agents.Count; i++) walked += Vector3.Distance(before[i], agents[i].Transform.Position);
            frames++;
        }
        double fps = frames / watch.Elapsed.TotalSeconds;
        // Distance per agent over game time, not real time: 12 agents walking 360 m in 600 frames,
        // which is 10 s, give 3 m/s.
        return (fps, walked / agents.Count / (frames / 60.0));
    }

    /// <summary>Even agents wander between random points as slimes do; odd ones chase the even agent before them as bots do.</summary>
    private sealed class Chaser : Component
    {
        public int Index;
        private NavAgent agent = null!;
        private NavAgent? quarry;
        private System.Random rng = null!;

        protected internal override void OnStart()
        {
            agent = GetComponent<NavAgent>()!;
            rng = new System.Random(Index);
            // Agent 1 follows agent 0, agent 3 follows agent 2. This relies on FindAll listing the
            // agents in the order they were created.
            if (Index % 2 == 1) quarry = World.Current.FindAll<NavAgent>().ElementAt(Index - 1);
            else agent.StoppingDistance = 0;
        }

        protected internal override void OnPhysicsStep()
        {
            // A chaser asks for a new path on each physics step, whereas a wanderer asks only
            // within 1 m of its goal. New goals stay within 18 m of the centre on each axis, 2 m
            // inside the floor's edge.
            if (quarry is not null) agent.SetDestination(quarry.Transform.Position);
            else if (agent.RemainingDistance <= 1f) agent.SetDestination(new Vector3(rng.NextSingle() * 36 - 18, 0, rng.NextSingle() * 36 - 18));
        }
    }
}
