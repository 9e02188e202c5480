using ChromaClash.Engine.Core;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Core;

/// <summary>Whether an object is active in the hierarchy is kept between changes; however objects are switched
/// and moved under other parents, and read in between or not, it must be what its own and its ancestors' switches say.</summary>
public class HierarchyActivityTests
{
    private static bool ByDefinition(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (!t.Object.ActiveSelf) return false;
        return true;
    }

    /// <summary>Writes down what the hooks saw of their own object's activity when they ran.</summary>
    private sealed class Watch : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void OnEnable() => Seen.Add($"enable {Object.ActiveInHierarchy}");

        protected internal override void OnDisable() => Seen.Add($"disable {Object.ActiveInHierarchy}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Activity_follows_every_switch_and_parent_change_above(int seed)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var objects = new List<SceneObject> { scene.CreateRoot("o0") };
        for (int i = 1; i < 9; i++) objects.Add(objects[(i - 1) / 2].CreateChild($"o{i}"));
        var watches = objects.Select(o => o.AddComponent<Watch>()).ToList();
        var r = new System.Random(seed);

        for (int op = 0; op < 2000; op++)
        {
            var o = objects[r.Next(objects.Count)];
            switch (r.Next(4))
            {
                case 0:
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 1:
                    // Under another object that is not below it, or to the scene root.
                    var candidates = objects.Where(p => !p.Transform.IsChildOf(o.Transform)).ToList();
                    var parent = r.Next(5) == 0 || candidates.Count == 0 ? null : candidates[r.Next(candidates.Count)];
                    o.Transform.SetParent(parent?.Transform);
                    break;
                default:
                    var looked = objects[r.Next(objects.Count)];
                    Assert.True(ByDefinition(looked) == looked.ActiveInHierarchy, $"op {op}: {looked.Name}");
                    break;
            }
        }
        foreach (var o in objects) Assert.Equal(ByDefinition(o), o.ActiveInHierarchy);
        // A hook sees its object's activity as it has just become.
        Assert.All(watches, w => Assert.All(w.Seen, s => Assert.True(s is "enable True" or "disable False", s)));
        Assert.Contains(watches, w => w.Seen.Count > 4);
    }
}
