using System.Numerics;
using ChromaClash.App.Rendering;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.App.Tests.Rendering;

public class SharedCopySwitchTests
{
    /// <summary>What the texture cache does with one GPU copy shared by two textures, with the copy as bytes.</summary>
    private sealed class SharedCopy
    {
        private readonly SharedCopySwitch switcher = new();
        private readonly List<TexelRect> rects = new();
        private Texture? shown;
        private int version;

        public SharedCopy(int width, int height) => Bytes = new byte[width * height * 4];

        public byte[] Bytes { get; }

        public int TilesSent { get; private set; }

        public void DrawWith(Texture texture)
        {
            rects.Clear();
            if (shown is null) rects.Add(new TexelRect(0, 0, texture.Width, texture.Height));
            else if (!ReferenceEquals(shown, texture)) switcher.Switch(shown, version, texture, rects);
            else texture.ChangedTiles(version, rects);
            foreach (var rect in rects) Send(texture, rect);
            if (shown is not null && !ReferenceEquals(shown, texture)) TilesSent += rects.Count;
            shown = texture;
            version = texture.Version;
        }

        private void Send(Texture texture, TexelRect rect)
        {
            var row = new byte[rect.Width * 4];
            for (int y = rect.Y; y < rect.Y + rect.Height; y++)
            {
                texture.CopyRgba8(new TexelRect(rect.X, y, rect.Width, 1), row);
                row.CopyTo(Bytes, (y * texture.Width + rect.X) * 4);
            }
        }
    }

    private static byte[] BytesOf(RenderTexture texture) => texture.Bytes.ToArray();

    private static TexelRect Paint(RenderTexture map, System.Random random, int maxSide)
    {
        int w = random.Next(1, maxSide), h = random.Next(1, maxSide);
        var rect = map.Clip(new TexelRect(random.Next(-4, map.Width), random.Next(-4, map.Height), w, h));
        if (rect.IsEmpty) return rect;
        var colour = new Vector4(random.Next(256), random.Next(256), random.Next(256), random.Next(256)) / 255f;
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
            for (int x = rect.X; x < rect.X + rect.Width; x++) map.SetTexel(x, y, colour);
        map.MarkWritten(rect);
        return rect;
    }

    private static void Copy(RenderTexture from, RenderTexture to, TexelRect rect)
    {
        if (rect.IsEmpty) return;
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
            from.Bytes.AsSpan((y * from.Width + rect.X) * 4, rect.Width * 4).CopyTo(to.Bytes.AsSpan((y * to.Width + rect.X) * 4));
        to.MarkWritten(rect);
    }

    // Sizes off the 16-texel tile grid; each step draws with one of the pair after writes that a ping-pong pair
    // makes (the new map = the old one plus splats) and ones it does not (writes into the map not shown, into
    // both, several draws of one map, clears), and the shared copy must show exactly the texture drawn with.
    [Theory]
    [InlineData(40, 36, 1)]
    [InlineData(64, 64, 2)]
    [InlineData(17, 90, 3)]
    [InlineData(1, 1, 4)]
    public void TheSharedCopyAlwaysShowsTheTextureDrawnWith(int width, int height, int seed)
    {
        var random = new System.Random(seed);
        var a = new RenderTexture(width, height, RenderTextureFormat.Rgba8);
        var b = new RenderTexture(width, height, RenderTextureFormat.Rgba8);
        var copy = new SharedCopy(width, height);
        var (from, to) = (a, b);
        for (int step = 0; step < 400; step++)
        {
            switch (random.Next(6))
            {
                case 0 or 1 or 2:
                    // A batch: the old map's last splats brought over, new ones on top; the surface shows the new map.
                    var last = from.ChangedSince(from.Version - 1);
                    Copy(from, to, last);
                    Paint(to, random, 12);
                    (from, to) = (to, from);
                    break;
                case 3:
                    Paint(random.Next(2) == 0 ? a : b, random, 20);
                    break;
                case 4:
                    a.Fill(Vector4.Zero);
                    b.Fill(Vector4.Zero);
                    break;
            }
            var drawn = random.Next(4) == 0 ? to : from;
            copy.DrawWith(drawn);
            Assert.Equal(BytesOf(drawn), copy.Bytes);
        }
    }

    [Fact]
    public void APingPongSwitchSendsOnlyTheTilesThatDiffer()
    {
        var random = new System.Random(5);
        var a = new RenderTexture(256, 256, RenderTextureFormat.Rgba8);
        var b = new RenderTexture(256, 256, RenderTextureFormat.Rgba8);
        var copy = new SharedCopy(256, 256);
        copy.DrawWith(a);
        copy.DrawWith(b);
        var (from, to) = (b, a);
        int sent = copy.TilesSent;
        for (int step = 0; step < 50; step++)
        {
            Copy(from, to, from.ChangedSince(from.Version - 1));
            // One splat within a single 16-texel tile: the new map differs from the old one in that tile alone.
            var rect = new TexelRect(random.Next(16) * 16 + 2, random.Next(16) * 16 + 2, 10, 10);
            var colour = new Vector4(random.Next(1, 256), 0, 0, 1) / 255f;
            for (int y = rect.Y; y < rect.Y + rect.Height; y++)
                for (int x = rect.X; x < rect.X + rect.Width; x++) to.SetTexel(x, y, colour);
            to.MarkWritten(rect);
            copy.DrawWith(to);
            Assert.Equal(BytesOf(to), copy.Bytes);
            Assert.True(copy.TilesSent - sent <= 1, $"step {step}: {copy.TilesSent - sent} tiles sent for one splat");
            sent = copy.TilesSent;
            (from, to) = (to, from);
        }
    }
}
