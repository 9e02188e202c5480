/*
 * Times navigation queries on one seeded arena layout and prints the rates. Run builds the
 * obstacle geometry, bakes it five times into the same surface, and takes the resulting grid as
 * the source of both the query points and the searches. Pairs draws start and end points through
 * Point, and Measure then runs each query variant over the same lists, so the variants differ only
 * in the search they perform. The grid must be baked before any points are drawn, because Point
 * asks it which positions are walkable.
 */
using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Bench;

/// <summary>Path queries on a 40 × 40 arena baked at 0.25 (160 × 160 cells) with obstacles.</summary>
public sealed class NavPathBenchmark : IBenchmark
{
    public string Name => "navpath";

    public string Description => "path queries per second, 40x40 arena, cell 0.25, 14 obstacles";

    public void Run(TextWriter output)
    {
        _ = new World(7);
        var geometry = new NavBoxGeometry().Floor(new Vector3(-20, -1, -20), new Vector3(20, 0, 20));
        // Two long walls that force detours, and a scatter of crates.
        geometry.Obstacle(new Vector3(-16, 0, -6.5f), new Vector3(12, 2, -5.5f));
        geometry.Obstacle(new Vector3(-12, 0, 5.5f), new Vector3(16, 2, 6.5f));
        // One seeded generator places the crates and then draws the query points, so changing the
        // number of draws in the crate loop changes the queries too.
        var rng = new System.Random(3);
        for (int i = 0; i < 12; i++)
        {
            // Centres fall within -16 to 16 on X and Z, and half-extents within 0.5 to 2, so a
            // crate is 1 to 4 wide. With Y zeroed in the lower corner only, it stands from height
            // 0 to 1.
            var c = new Vector3(rng.NextSingle() * 32 - 16, 0, rng.NextSingle() * 32 - 16);
            var half = new Vector3(0.5f + rng.NextSingle() * 1.5f, 1, 0.5f + rng.NextSingle() * 1.5f);
            geometry.Obstacle(c - half with { Y = 0 }, c + half);
        }
        var settings = new NavBakeSettings { Min = new(-20, -20), Max = new(20, 20), CellSize = 0.25f, AgentRadius = 0.4f };
        var surface = new NavSurface();

        var bake = Stopwatch.StartNew();
        const int bakes = 5;
        for (int i = 0; i < bakes; i++) surface.Bake(geometry, settings);
        bake.Stop();
        var grid = surface.Grid!;
        output.WriteLine($"bake: {bake.Elapsed.TotalMilliseconds / bakes:F1} ms ({grid.Width}x{grid.Depth} cells, {grid.WalkableCellCount} walkable)");

        var random = Pairs(grid, rng, 2000, _ => true);
        // Opposite ends of the arena across both walls: the longest searches this layout has.
        var across = Pairs(grid, rng, 2000, p => MathF.Abs(p.From.Z - p.To.Z) > 24 && (p.From.Z < -7) != (p.To.Z < -7));
        var path = new NavPath();

        var finder = new NavPathfinder(grid);
        double straight = Measure(random, (a, b) => grid.LineOfSight(a, b));
        double mixed = Measure(random, (a, b) => surface.FindPath(a, b, path));
        double hard = Measure(across, (a, b) => surface.FindPath(a, b, path));
        double hardPlain = Measure(across, (a, b) => finder.Find(a, b, path, useJumps: false));
        double hardJumps = Measure(across, (a, b) => finder.Find(a, b, path, useJumps: true));
        output.WriteLine($"line of sight only              : {straight,10:N0} /s");
        output.WriteLine($"FindPath, random pairs          : {mixed,10:N0} /s");
        output.WriteLine($"FindPath, across both walls     : {hard,10:N0} /s  ({hard / mixed:F2} of random)");
        output.WriteLine($"across walls, plain A* search   : {hardPlain,10:N0} /s  (1.00)");
        output.WriteLine($"across walls, jump-point search : {hardJumps,10:N0} /s  ({hardJumps / hardPlain:F2}x plain A*)");
        // Bots renew a chase destination every physics step: 50 steps a second.
        output.WriteLine($"worst case: {hard / 50:N0} agents could re-plan from scratch every physics step on one core");
    }

    /// <summary>
    /// Draws until the requested number is accepted, so the filter must be one that some pairs on
    /// this grid can satisfy, or the loop does not end.
    /// </summary>
    private static List<(Vector3 From, Vector3 To)> Pairs(NavGrid grid, System.Random rng, int count, Func<(Vector3 From, Vector3 To), bool> accept)
    {
        var pairs = new List<(Vector3, Vector3)>();
        while (pairs.Count < count)
        {
            var pair = (Point(grid, rng), Point(grid, rng));
            if (accept(pair)) pairs.Add(pair);
        }
        return pairs;
    }

    /// <summary>
    /// Rejection sampling over the 40 × 40 square at height 0: points off the walkable surface are
    /// thrown away, which leaves the rest spread evenly over it.
    /// </summary>
    private static Vector3 Point(NavGrid grid, System.Random rng)
    {
        while (true)
        {
            var p = new Vector3(rng.NextSingle() * 40 - 20, 0, rng.NextSingle() * 40 - 20);
            if (grid.IsOnSurface(p)) return p;
        }
    }

    /// <summary>
    /// Returns queries per second after up to 200 untimed ones. The clock is read only between
    /// whole passes over the list, so each pair weighs the same and a run lasts somewhat over a
    /// second. The query's result is ignored: a failed search counts as done.
    /// </summary>
    private static double Measure(List<(Vector3 From, Vector3 To)> pairs, Func<Vector3, Vector3, bool> query)
    {
        foreach (var (a, b) in pairs.Take(200)) query(a, b);
        int done = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 1.0)
            foreach (var (a, b) in pairs)
            {
                query(a, b);
                done++;
            }
        return done / watch.Elapsed.TotalSeconds;
    }
}
