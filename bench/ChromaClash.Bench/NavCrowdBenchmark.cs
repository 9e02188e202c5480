using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Bench;

/// <summary>Frames of agents chasing each other on a 40 × 40 arena, destinations renewed every physics step as bots do.</summary>
public sealed class NavCrowdBenchmark : IBenchmark
{
    public string Name => "navcrowd";

    public string Description => "world frames per second with 4, 12 and 24 agents chasing each other";

    public void Run(TextWriter output)
    {
        double four = 0;
        foreach (int count in new[] { 4, 12, 24 })
        {
            double fps = Frames(count);
            if (count == 4) four = fps;
            output.WriteLine($"{count,2} agents: {fps,10:N0} frames/s, {1e6 / fps,7:F1} us a frame  ({four / fps:F1}x the time of 4 agents)");
        }
    }

    private static double Frames(int count)
    {
        var world = new World(11);
        world.Scenes.Register("arena", scene =>
        {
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
                o.AddComponent<NavAgent>().StoppingDistance = 2;
                o.AddComponent<Chaser>().Index = i;
            }
        });
        world.Scenes.LoadScene("arena");
        for (int i = 0; i < 120; i++) world.Step(1 / 60.0);
        int frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 1.5)
        {
            world.Step(1 / 60.0);
            frames++;
        }
        return frames / watch.Elapsed.TotalSeconds;
    }

    /// <summary>Chases the agent a third of the way round the list, switching quarry every few seconds.</summary>
    private sealed class Chaser : Component
    {
        public int Index;
        private NavAgent agent = null!;
        private List<NavAgent> all = null!;

        protected internal override void OnStart()
        {
            agent = GetComponent<NavAgent>()!;
            all = World.Current.FindAll<NavAgent>().ToList();
        }

        protected internal override void OnPhysicsStep()
        {
            int shift = 1 + (int)(Time.GameTime / 4) % Math.Max(1, all.Count - 1);
            var quarry = all[(Index + shift) % all.Count];
            agent.SetDestination(quarry.Transform.Position);
        }
    }
}
