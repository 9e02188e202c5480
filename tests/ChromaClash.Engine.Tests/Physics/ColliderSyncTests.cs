/*
 * Makes random changes to a small scene and checks now and then that the world's incremental
 * collider sync ends where a sync from scratch does. The test loop picks one of eleven actions per
 * round: most alter a transform, shape, mesh, body or active state, and the rest compare. Compare
 * takes the synced answers first, then forces each live collider to sync and takes the answers
 * again without the hierarchy. Changes pile up between comparisons, so one sync often has several
 * kinds to pick up.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Testing;
using static ChromaClash.Engine.Tests.Physics.PhysicsFixtures;

namespace ChromaClash.Engine.Tests.Physics;

using Physics = ChromaClash.Engine.Physics.Physics;

/// <summary>A sync of the world's colliders skips its walk when nothing was counted since the last one: every kind of
/// change must still reach it.</summary>
public class ColliderSyncTests
{
    /// <summary>Each collider's box and body as the world's sync left them and what rays down through each box hit
    /// through the hierarchy, then the boxes and bodies as a sync of each collider alone from scratch makes them
    /// and what the rays hit when every collider is tested.</summary>
    private static (List<string> Synced, List<string> Fresh) Compare(PhysicsWorld physics, List<Collider> colliders)
    {
        physics.Sync();
        var live = colliders.Where(c => c.IsActiveAndEnabled).ToList();
        string Describe(Collider c) => $"{c.Object.Name} {c.Bounds.Min} {c.Bounds.Max} body={c.AttachedBody?.Object.Name ?? "-"}";
        // Sets the world's hierarchy switch as a side effect, so Compare turns it back on at the
        // end. The ray starts 50 above the box's centre and is 100 long, so it passes through the
        // whole box and may list other colliders on its way.
        string Down(Collider c, bool hierarchy)
        {
            physics.UseHierarchy = hierarchy;
            var centre = (c.Bounds.Min + c.Bounds.Max) / 2;
            return string.Join(",", physics.RaycastAll(centre + new Vector3(0, 50, 0), -Vector3.UnitY, 100f).Select(h => h.Collider.Object.Name));
        }
        // ToList runs these queries here. Left lazy, they would run after ForceSync below and show
        // the fresh state on both sides.
        var synced = live.Select(Describe).Concat(live.Select(c => Down(c, true))).ToList();
        foreach (var c in live) c.ForceSync();
        // Looks the body up through the parents instead of reading AttachedBody, so a stale
        // attachment shows as a difference. A body found but switched off counts as none.
        string Body(Collider c) => c.Object.GetComponentInParent<PhysicsBody>() is { IsActiveAndEnabled: true } b ? b.Object.Name : "-";
        var fresh = live.Select(c => $"{c.Object.Name} {c.Bounds.Min} {c.Bounds.Max} body={Body(c)}").Concat(live.Select(c => Down(c, false))).ToList();
        physics.UseHierarchy = true;
        return (synced, fresh);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void EveryKindOfChangeReachesTheNextSync(int seed, bool borrowers)
    {
        using var world = new TestWorld(seed);
        var scene = world.EmptyScene();
        var r = new System.Random(seed);
        var parents = Enumerable.Range(0, 3).Select(i => scene.CreateRoot("parent" + i)).ToList();
        var body = parents[0].AddComponent<PhysicsBody>();
        var colliders = new List<Collider>();
        var meshes = new List<Mesh>();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 12; i++)
        {
            var kind = (Kind)(i % 4);
            var c = Make(scene, kind, Point(r, 6), "c" + i);
            if (c is MeshCollider mc) meshes.Add(mc.Mesh!);
            // Colliders 0, 3, 6 and 9 stay roots and the others go under parent 1 or 2. Parent 0,
            // which has the body, starts with no collider; they only come under it through case 2
            // below.
            if (i % 3 != 0) c.Transform.SetParent(parents[i % 3].Transform);
            colliders.Add(c);
        }
        // Two that take the mesh of their renderer (while there are any, every sync looks at every collider).
        for (int i = 0; i < (borrowers ? 2 : 0); i++)
        {
            var o = scene.CreateRoot("borrower" + i);
            o.Transform.Position = Point(r, 6);
            renderers.Add(o.AddComponent(new MeshRenderer { Mesh = BoxMesh(Vector3.One) }));
            colliders.Add(o.AddComponent<MeshCollider>());
        }
        var physics = Physics.Current;
        int checks = 0;

        // About one round in eleven compares, near 136 of 1500. Without borrowers case 5 falls
        // through to the default too, which doubles that.
        for (int round = 0; round < 1500; round++)
        {
            var c = colliders[r.Next(colliders.Count)];
            switch (r.Next(11))
            {
                case 0: c.Transform.Position += Point(r, 1); break;
                case 1: parents[r.Next(parents.Count)].Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f); break;
                case 2: c.Transform.SetParent(r.Next(3) == 0 ? null : parents[r.Next(parents.Count)].Transform); break;
                case 3:
                    // Sizes stay between 0.5 and 1.5, so no shape shrinks to nothing. A mesh
                    // collider matches no branch and is left as it is.
                    if (c is BoxCollider box) box.Size = new Vector3(0.5f + (float)r.NextDouble());
                    else if (c is SphereCollider sphere) sphere.Radius = 0.2f + (float)r.NextDouble();
                    else if (c is CapsuleCollider capsule) capsule.Height = 1 + (float)r.NextDouble();
                    break;
                case 4:
                    var mesh = meshes[r.Next(meshes.Count)];
                    // The vertices are written in place in the array, so MarkChanged has to follow
                    // to announce the change.
                    for (int v = 0; v < mesh.Positions.Length; v++) mesh.Positions[v] *= 1.1f;
                    mesh.MarkChanged();
                    break;
                case 5 when borrowers: renderers[r.Next(renderers.Count)].Mesh = BoxMesh(new Vector3(0.5f + (float)r.NextDouble() * 2)); break;
                case 6: body.Enabled = !body.Enabled; break;
                case 7: c.Object.SetActive(!c.Object.ActiveSelf); break;
                case 8: c.Transform.LocalScale = new Vector3(0.5f + (float)r.NextDouble()); break;
                // Changes nothing: a position read between a change and the next sync must not
                // hide that change from the sync.
                case 9: _ = colliders[r.Next(colliders.Count)].Transform.Position; break;
                default:
                    var (synced, fresh) = Compare(physics, colliders);
                    // Both lists follow the order of the live colliders, so equality also covers
                    // the order of hits along each ray.
                    Assert.Equal(fresh, synced);
                    checks++;
                    break;
            }
        }
        Assert.True(checks > 50, $"only {checks} checks");
    }
}
