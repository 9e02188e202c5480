using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Physics;

/// <summary>Small scenes of colliders for the physics tests.</summary>
public static class PhysicsFixtures
{
    public enum Kind { Box, Sphere, Capsule, Mesh }

    /// <summary>A random point in the cube of half side range about the origin.</summary>
    public static Vector3 Point(System.Random r, float range) =>
        new((float)(r.NextDouble() * 2 - 1) * range, (float)(r.NextDouble() * 2 - 1) * range, (float)(r.NextDouble() * 2 - 1) * range);

    /// <summary>A random unit direction, even over the sphere.</summary>
    public static Vector3 Direction(System.Random r)
    {
        while (true)
        {
            var v = Point(r, 1);
            if (v.LengthSquared() is > 0.01f and <= 1f) return Vector3.Normalize(v);
        }
    }

    /// <summary>A unit-sized shape of the kind at a position: box and mesh 1×1×1, sphere radius 0.5,
    /// capsule radius 0.5 and height 2 along Y.</summary>
    public static Collider Make(Scene scene, Kind kind, Vector3 position, string name = "shape", int layer = 0)
    {
        var o = scene.CreateRoot(name);
        o.Layer = layer;
        o.Transform.Position = position;
        return kind switch
        {
            Kind.Box => o.AddComponent<BoxCollider>(),
            Kind.Sphere => o.AddComponent<SphereCollider>(),
            Kind.Capsule => o.AddComponent<CapsuleCollider>(),
            _ => o.AddComponent(new MeshCollider { Mesh = BoxMesh(Vector3.One) }),
        };
    }

    public static BoxCollider Box(Scene scene, Vector3 position, Vector3 size, string name = "box")
    {
        var o = scene.CreateRoot(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static MeshCollider MeshBox(Scene scene, Vector3 position, Vector3 size, string name = "mesh")
    {
        var o = scene.CreateRoot(name);
        o.Transform.Position = position;
        return o.AddComponent(new MeshCollider { Mesh = BoxMesh(size) });
    }

    public static SceneObject Mover(Scene scene, string name, Vector3 position, float radius = 0.5f)
    {
        var o = scene.CreateRoot(name);
        o.Transform.Position = position;
        o.AddComponent<PhysicsBody>();
        o.AddComponent<SphereCollider>().Radius = radius;
        return o;
    }

    /// <summary>Faces of the box mesh: normal, u axis, v axis. Face f takes cell (f % 3, f / 3) of a 3×2 second-UV atlas.</summary>
    public static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>A box centred on the origin, four vertices per face: first UVs span each face 0..1 along
    /// its u and v axes; the second set packs the faces into a 3×2 atlas.</summary>
    public static Mesh BoxMesh(Vector3 size)
    {
        var h = size / 2;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var uv2 = new List<Vector2>();
        var indices = new List<int>();
        for (int f = 0; f < Faces.Length; f++)
        {
            var (n, u, v) = Faces[f];
            int first = positions.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add(n * h + u * h * su + v * h * sv);
                normals.Add(n);
                var tex = new Vector2((su + 1) / 2, (sv + 1) / 2);
                uv.Add(tex);
                uv2.Add(new Vector2((f % 3 + tex.X) / 3f, (f / 3 + tex.Y) / 2f));
            }
            indices.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        return new Mesh
        {
            Name = "box",
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
            Uv2 = uv2.ToArray(),
            Submeshes = new[] { indices.ToArray() },
        };
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
