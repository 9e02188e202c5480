using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Core;

/// <summary>A move marks the transforms below it only as far as they have been looked at since their last
/// move; whatever the order of moves, reparenting and looks, every look must see every move above it.</summary>
public class TransformMarkingTests
{
    private enum Look { Position, Version, HasChanged }

    // A tree of seven: root 0 with children 1 and 2, 1 with 3 and 4, 3 with 5, 2 with 6.
    private static readonly int[] Parents = { -1, 0, 0, 1, 1, 3, 2 };

    private static bool Below(Transform t, Transform ancestor) => t.IsChildOf(ancestor);

    private static Vector3 ByDefinition(Transform t)
    {
        var m = t.LocalMatrix;
        for (var p = t.Parent; p is not null; p = p.Parent) m *= p.LocalMatrix;
        return m.Translation;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_look_sees_every_move_above_since_its_last_look(int seed)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var nodes = new List<Transform>();
        for (int i = 0; i < Parents.Length; i++)
            nodes.Add((Parents[i] < 0 ? scene.CreateRoot("n0") : nodes[Parents[i]].Object.CreateChild($"n{i}")).Transform);
        var r = new System.Random(seed);
        // Per node and kind of look: moved (itself or above) since that look last saw it.
        var moved = new bool[nodes.Count, 3];
        var versions = nodes.Select(n => n.Version).ToArray();
        foreach (var n in nodes) n.HasChanged = false;
        for (int i = 0; i < nodes.Count; i++) _ = nodes[i].Position;
        var looks = new int[3];

        for (int op = 0; op < 3000; op++)
        {
            var t = nodes[r.Next(nodes.Count)];
            int kind = r.Next(10);
            if (kind < 5)
            {
                // A move, of one of the ways a placement changes.
                switch (r.Next(4))
                {
                    case 0: t.LocalPosition += new Vector3((float)r.NextDouble() - 0.5f, 0.25f, 0); break;
                    case 1: t.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)r.NextDouble() * 6, 0.3f, 0); break;
                    case 2: t.SetPositionAndRotation(new Vector3(r.Next(5), 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Next(4))); break;
                    default: t.LocalScale = new Vector3(1 + r.Next(3) * 0.5f); break;
                }
                for (int i = 0; i < nodes.Count; i++)
                    if (Below(nodes[i], t))
                        for (int k = 0; k < 3; k++) moved[i, k] = true;
                continue;
            }
            if (kind == 5 && t.Parent is not null && t.Parent.Parent is not null)
            {
                // Up one level and back, keeping its world placement: it and all below it move in no way but are marked.
                var parent = t.Parent;
                t.SetParent(parent.Parent);
                t.SetParent(parent);
                for (int i = 0; i < nodes.Count; i++)
                    if (Below(nodes[i], t))
                        for (int k = 0; k < 3; k++) moved[i, k] = true;
                continue;
            }
            int at = nodes.IndexOf(t);
            var look = (Look)r.Next(3);
            looks[(int)look]++;
            switch (look)
            {
                case Look.Position:
                    var expected = ByDefinition(t);
                    Assert.True(Vector3.Distance(expected, t.Position) < 1e-3f, $"op {op}: n{at} at {t.Position}, by definition {expected}");
                    break;
                case Look.Version:
                    Assert.True(moved[at, 1] == (t.Version != versions[at]), $"op {op}: n{at} moved {moved[at, 1]} but version {versions[at]} -> {t.Version}");
                    versions[at] = t.Version;
                    break;
                case Look.HasChanged:
                    if (moved[at, 2]) Assert.True(t.HasChanged, $"op {op}: n{at} moved but HasChanged is not set");
                    else Assert.False(t.HasChanged, $"op {op}: n{at} did not move but HasChanged is set");
                    t.HasChanged = false;
                    break;
            }
            moved[at, (int)look] = false;
        }
        Assert.All(looks, n => Assert.True(n > 200));
    }
}
