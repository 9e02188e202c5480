using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Painting;

/// <summary>A world (with its own, empty paint registry) and helpers to make paintable surfaces.</summary>
internal sealed class PaintFixture : IDisposable
{
    public PaintFixture(int seed = 1)
    {
        World = new TestWorld(seed);
        Scene = World.EmptyScene();
    }

    public TestWorld World { get; }

    public Scene Scene { get; }

    public static Material SurfaceMaterial(string shader = "Custom/PaintSurface") => new(Shader.Find(shader), "surface");

    /// <summary>A paint target on a flat quad of the given size in the x-z plane, facing up, its second UV
    /// set spanning the whole map. Not started until the next frame.</summary>
    public PaintTarget Floor(float size = 4f, TextureSize texels = TextureSize.Texture32x32, Vector3 position = default, string shader = "Custom/PaintSurface",
        string name = "floor", bool collider = false, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        if (collider) o.AddComponent<MeshCollider>();
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Quad(size);
        renderer.SharedMaterials = new[] { SurfaceMaterial(shader) };
        var target = o.AddComponent<PaintTarget>();
        target.paintTextureSize = texels;
        Scene.AddRoot(o);
        return target;
    }

    /// <summary>Quad of side `size` centred on the origin in the x-z plane; uv2 (0,0) at (-s/2, -s/2).</summary>
    public static Mesh Quad(float size)
    {
        float h = size / 2;
        return new Mesh
        {
            Name = "quad",
            Positions = new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) },
            Normals = Enumerable.Repeat(Vector3.UnitY, 4).ToArray(),
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Uv2 = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Submeshes = new[] { new[] { 0, 2, 1, 0, 3, 2 } },
        };
    }

    /// <summary>A brush texture of one opaque tile (alpha 1 everywhere).</summary>
    public static Texture2D Solid(int size = 4)
    {
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, Vector4.One);
        t.Apply();
        return t;
    }

    public static Brush SolidBrush(Texture? texture, int channel = 0, float scale = 1f) => new()
    {
        splatTexture = texture,
        splatIndex = 0,
        splatScale = scale,
        splatRandomRotation = 0,
        splatChannel = channel,
    };

    /// <summary>Channel values of the texel under a world point of a flat floor made by <see cref="Floor"/>.</summary>
    /// <summary>A target's position map as it was rendered, rebuilt from the splat index that holds it once the
    /// map's own texels are dropped: covered texels (x, y, z, 1), the rest zero.</summary>
    public static Engine.Paint.RenderTexture Positions(PaintTarget target)
    {
        var map = target.worldPosTex!;
        var slots = ChromaClash.Game.Painting.Shaders.PaintShaders.Blit.Splats.IndexFor(map).Slots;
        var copy = new Engine.Paint.RenderTexture(map.Width, map.Height, Engine.Paint.RenderTextureFormat.RgbaFloat);
        for (int i = 0; i < slots.Count; i++)
            copy.SetTexel(slots.Texel[i] % map.Width, slots.Texel[i] / map.Width, new Vector4(slots.X[i], slots.Y[i], slots.Z[i], 1f));
        return copy;
    }

    public static Vector4 TexelAt(Engine.Paint.RenderTexture map, float floorSize, Vector3 floorPosition, Vector3 point)
    {
        var local = point - floorPosition;
        int x = (int)((local.X / floorSize + 0.5f) * map.Width);
        int y = (int)((local.Z / floorSize + 0.5f) * map.Height);
        return map.GetTexel(Math.Clamp(x, 0, map.Width - 1), Math.Clamp(y, 0, map.Height - 1));
    }

    public void Dispose() => World.Dispose();
}
