using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

/// <summary>Brush textures of splat shapes: white, with the shape's coverage in alpha, in a grid of tiles.</summary>
public static class SplatAtlas
{
    /// <summary>A tilesX × tilesY atlas of blobs with wobbly rims and a few droplets each, soft at the edge
    /// over about one texel so bilinear sampling stays smooth. The same seed gives the same shapes.</summary>
    public static Texture2D Create(int tilesX = 2, int tilesY = 2, int tileSize = 64, int seed = 1)
    {
        var rng = new System.Random(seed);
        var atlas = new Texture2D(tilesX * tileSize, tilesY * tileSize) { Name = "splat atlas" };
        var row = new Vector4[tileSize];
        for (int ty = 0; ty < tilesY; ty++)
            for (int tx = 0; tx < tilesX; tx++)
            {
                var shape = Shape.Random(rng);
                for (int y = 0; y < tileSize; y++)
                {
                    for (int x = 0; x < tileSize; x++)
                    {
                        // Tile coordinates -1 … 1; one texel is 2 / tileSize of them.
                        var p = new Vector2((x + 0.5f) / tileSize * 2 - 1, (y + 0.5f) / tileSize * 2 - 1);
                        float alpha = Math.Clamp(0.5f - shape.Distance(p) * tileSize / 2, 0f, 1f);
                        row[x] = new Vector4(1, 1, 1, alpha);
                    }
                    atlas.SetPixels(new TexelRect(tx * tileSize, ty * tileSize + y, tileSize, 1), row);
                }
            }
        atlas.Apply();
        return atlas;
    }

    /// <summary>Signed distance (negative inside) of a blob and its droplets, in tile units.</summary>
    private sealed class Shape
    {
        private readonly float radius;
        private readonly (float Amplitude, int Frequency, float Phase)[] wobble;
        private readonly (Vector2 Centre, float Radius)[] drops;

        private Shape(float radius, (float, int, float)[] wobble, (Vector2, float)[] drops)
        {
            this.radius = radius;
            this.wobble = wobble;
            this.drops = drops;
        }

        public static Shape Random(System.Random rng)
        {
            float F(float a, float b) => a + (b - a) * rng.NextSingle();
            var wobble = new[] { (F(0.04f, 0.08f), rng.Next(3, 6), F(0, 6.3f)), (F(0.02f, 0.05f), rng.Next(7, 11), F(0, 6.3f)) };
            float radius = F(0.52f, 0.6f);
            var drops = new (Vector2, float)[rng.Next(2, 5)];
            for (int i = 0; i < drops.Length; i++)
            {
                float angle = F(0, MathF.Tau), reach = F(radius + 0.12f, 0.86f);
                drops[i] = (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, F(0.04f, 0.1f));
            }
            return new Shape(radius, wobble, drops);
        }

        public float Distance(Vector2 p)
        {
            float angle = MathF.Atan2(p.Y, p.X);
            float rim = radius;
            foreach (var (amplitude, frequency, phase) in wobble) rim += amplitude * MathF.Sin(frequency * angle + phase);
            float d = p.Length() - rim;
            foreach (var (centre, r) in drops) d = MathF.Min(d, Vector2.Distance(p, centre) - r);
            return d;
        }
    }
}
