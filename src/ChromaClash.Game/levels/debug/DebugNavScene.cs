/*
 * Builds a test set for navigation and procedural animation. The solid pieces go in first, then
 * navigation is baked over them, then two walkers are assembled from scaled cubes. On each physics
 * step a walker's patrol component reads its agent's speed into the "isMove" flag, which switches
 * the animation between idle and run, and picks the next route point once the current one is
 * reached. The run clip moves the feet by name, so the child names made during assembly and those
 * used by the swing must agree.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;

namespace ChromaClash.Game.Levels.Debug;

/// <summary>
/// "Debug_Nav": a floor with crates, a wall and a raised deck with a ramp, navigation baked from their colliders; two walkers patrol between
/// points round the obstacles (one of them up onto the deck), their feet swinging while they move.
/// </summary>
public static class DebugNavScene
{
    public const string SceneName = "Debug_Nav";

    /// <summary>
    /// Sets both the floor, 16 by 16, and the bounds of the navigation bake, so the two stay
    /// matched.
    /// </summary>
    private const float HalfSize = 8f;
    /// <summary>
    /// Shared by the deck's size, the ramp's rise and the deck point in RouteA; change it here so
    /// that all three move together.
    /// </summary>
    private const float DeckHeight = 0.8f;

    // Obstacles as (centre of the footprint on the floor, size).
    private static readonly (Vector3 Center, Vector3 Size)[] Crates =
    {
        (new Vector3(0, 0, 0), new Vector3(6, 1.2f, 0.6f)),
        (new Vector3(-4.5f, 0, 3.5f), new Vector3(1.5f, 1f, 1.5f)),
        (new Vector3(3.5f, 0, -3.5f), new Vector3(1.2f, 1.5f, 2.5f)),
        (new Vector3(-3f, 0, -4f), new Vector3(1f, 0.8f, 1f)),
    };

    // The deck in the north-east corner and the ramp up to its west side, rising along +X.
    private static readonly Vector3 DeckFoot = new(5.75f, 0, 5.5f), DeckSize = new(4.5f, DeckHeight, 5f);
    /// <summary>
    /// The low end of the ramp. With a length of 3 along X it ends at 0.5 + 3 = 3.5, which is the
    /// deck's west edge: 5.75 − 4.5 / 2 = 3.5. Moving or resizing either piece alone opens a gap or
    /// an overlap.
    /// </summary>
    private static readonly Vector3 RampFoot = new(0.5f, 0, 5.5f);
    private const float RampWidth = 2f, RampLength = 3f;

    private static readonly Vector3[] RouteA = { new(-6, 0, -6), new(-6, 0, 6), new(6, DeckHeight, 6), new(2, 0, -6) };
    /// <summary>
    /// The straight lines between the first two points and between the last two cross the long
    /// middle crate, so the walker has to go round it.
    /// </summary>
    private static readonly Vector3[] RouteB = { new(0, 0, -2), new(0, 0, 2), new(-6, 0, 0), new(6, 0, 0) };

    public static void Build(Scene scene)
    {
        var walkerMaterial = new Material(Shader.Find(ShaderNames.Standard), "debug walker") { Color = TeamTable.Colors[0] };
        var cube = MeshBuilder.Box(Vector3.One);

        ArenaKit.Overview(scene, new Vector3(0, 15, -12), new Vector3(0, 0, -1), 55, new Vector3(-0.4f, -1f, 0.6f));

        var kit = new ArenaKit(scene, "Level");
        var floor = kit.Surface("debug floor", new Vector4(0.86f, 0.85f, 0.82f, 1));
        var crate = kit.Surface("debug crate", new Vector4(0.72f, 0.78f, 0.9f, 1));
        kit.Floor("Floor", new Vector2(2 * HalfSize, 2 * HalfSize), floor);
        kit.RaisedBlock("Deck", DeckFoot, DeckSize, floor);
        kit.Ramp("Ramp", RampFoot, RampWidth, RampLength, DeckHeight, floor, yaw: 90);
        for (int i = 0; i < Crates.Length; i++) kit.Crate("Crate" + i, Crates[i].Center, Crates[i].Size, crate);
        // Comes after all the pieces because the bake reads their colliders. The deck, at 0.8, is
        // higher than the 0.25 step limit, so the ramp is the way up; it rises 0.8 over 3, about
        // 15°, within the 35° limit. AgentRadius equals the radius given to the walkers' agents.
        kit.BakeNavigation(new NavBakeSettings
        {
            Min = new Vector2(-HalfSize, -HalfSize),
            Max = new Vector2(HalfSize, HalfSize),
            CellSize = 0.25f,
            AgentRadius = 0.4f,
            MaxStepHeight = 0.25f,
            MaxSlope = 35f,
        });

        Walker(scene, "WalkerA", RouteA, cube, walkerMaterial);
        Walker(scene, "WalkerB", RouteB, cube, walkerMaterial);
    }

    private static void Walker(Scene scene, string name, Vector3[] route, Mesh cube, Material material)
    {
        var root = scene.CreateRoot(name);
        // Starting on the first point matches the patrol, whose index begins at 0 and is advanced
        // before use, so its first destination is the second point.
        root.Transform.Position = route[0];
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 2.5f;
        agent.Radius = 0.4f;
        var body = root.CreateChild("Body", new Vector3(0, 0.55f, 0));
        body.Transform.LocalScale = new Vector3(0.6f, 0.7f, 0.5f);
        Render(body, cube, material);
        var head = root.CreateChild("Head", new Vector3(0, 1.15f, 0));
        head.Transform.LocalScale = new Vector3(0.55f, 0.5f, 0.55f);
        Render(head, cube, material);
        foreach (var (footName, side) in new[] { ("FootL", -1f), ("FootR", 1f) })
        {
            var foot = root.CreateChild(footName, new Vector3(0.16f * side, 0.08f, 0));
            foot.Transform.LocalScale = new Vector3(0.18f, 0.16f, 0.3f);
            Render(foot, cube, material);
        }

        var anim = root.AddComponent<AnimationController>();
        // Each state has one way out, on opposite values of the same flag, so the walker settles
        // in Idle or Run according to what Patrol last set.
        anim.AddState("Idle", new AnimationClip("idle", 1f)).AddTransition("Run", 0.15f).If("isMove");
        anim.AddState("Run", new AnimationClip("run", 0.5f, SwingFeet)).AddTransition("Idle", 0.15f).IfNot("isMove");

        var patrol = root.AddComponent<Patrol>();
        patrol.Route = route;
    }

    // Feet swing in opposite phase, forward and back, lifting at mid-swing.
    private static void SwingFeet(AnimationPose pose)
    {
        // One pass of the clip is one full stride. At phase 0 the left foot is at mid-swing,
        // raised 0.08, while the right is on the floor; a quarter later the left is 0.18 forward
        // and the right 0.18 back, both down. The signs here set the phase, not the side of the
        // body.
        float phase = pose.NormalizedTime * MathF.Tau;
        foreach (var (footName, sign) in new[] { ("FootL", 1f), ("FootR", -1f) })
        {
            // Offsets start from the rest pose, not the last frame's, so they can't build up and
            // each foot keeps its sideways place.
            var rest = pose.Rest(footName).Position;
            float swing = MathF.Sin(phase) * sign;
            pose.Position(footName, rest + new Vector3(0, MathF.Max(0, MathF.Cos(phase) * sign) * 0.08f, swing * 0.18f));
        }
    }

    private static void Render(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
    }

    /// <summary>Walks the route's points in order, over and over, and tells the animation when it moves.</summary>
    private sealed class Patrol : Component
    {
        public Vector3[] Route = Array.Empty<Vector3>();
        private NavAgent agent = null!;
        private AnimationController? anim;
        private int next;

        protected override void OnStart()
        {
            agent = GetComponent<NavAgent>()!;
            anim = GetComponent<AnimationController>();
        }

        protected override void OnPhysicsStep()
        {
            // Set before the early return below, so the flag is also refreshed on steps where the
            // walker is still on its way.
            anim?.SetBool("isMove", agent.Velocity.Length() > 0.01f);
            // The empty-route check also guards the remainder below against division by zero. With
            // four points the index runs 1, 2, 3, 0, 1 and so on.
            if (Route.Length == 0 || agent.RemainingDistance > 0.05f) return;
            next = (next + 1) % Route.Length;
            agent.SetDestination(Route[next]);
        }
    }
}
