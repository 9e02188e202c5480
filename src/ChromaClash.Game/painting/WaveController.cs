using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

/// <summary>
/// Ripples a surface where paint lands: live waves are drawn every frame as expanding rings into a
/// small height map (red channel, first UV set) that the surface's material turns into waves.
/// </summary>
public sealed partial class WaveController : Component
{
    public const string HeightsMapProperty = "_HeightsMap";
    public const string StrengthProperty = "_WaveStrenth";

    private static readonly Vector4 Flat = new(0, 0, 0, 1);

    public TexelPoint TextureSize = new(128, 128);
    public float WaveStrenth = 0.15f;

    /// <summary>Ring growth in texels per second.</summary>
    public float WaveSpeed = 24f;
    public float StartLife;
    public float MaxLife = 1.5f;

    /// <summary>Ring width in texels.</summary>
    public float WaveLenth = 6f;
    public int MaxWavesCount = 10;
    public Material? Material;
    public List<WaveData> Waves = new();
    public Texture2D? texture;

    private readonly List<WaveData> removal = new();
    // Texels the rings of the last drawing wrote (a texel two rings share is listed twice); only the drawing uses it.
    private readonly List<(int X, int Y)> drawn = new();
    // Whether the last frame handed rings to the drawing.
    private bool ringsDrawn;

    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) return;
        if (TextureSize.x <= 0 || TextureSize.y <= 0)
        {
            Log.Error($"{this}: height map size {TextureSize} is empty");
            return;
        }
        Material = renderer.Material;
        Waves = new List<WaveData>();
        texture = new Texture2D(TextureSize.x, TextureSize.y) { Name = $"{Object.Name} heights" };
        for (int y = 0; y < TextureSize.y; y++)
            for (int x = 0; x < TextureSize.x; x++)
                texture.SetPixel(x, y, Flat);
        texture.Apply();
        Material?.SetTexture(HeightsMapProperty, texture);
        Material?.SetFloat(StrengthProperty, WaveStrenth);
    }

    /// <summary>Ages the waves on the frame's thread and draws their rings beside the frame (on its thread when
    /// <see cref="PaintTarget.ParallelSplats"/> is off). Only the texels the last rings wrote are put back to flat,
    /// and a ring visits only the texels of its square that can lie within it: the map comes out as clearing and
    /// scanning the whole squares would leave it.</summary>
    protected override void OnUpdate()
    {
        if (texture is null) return;
        int excess = Waves.Count - MaxWavesCount;
        removal.Clear();
        List<Ring>? rings = null;
        foreach (var wave in Waves)
        {
            if (excess > 0 || Ended(wave))
            {
                removal.Add(wave);
                excess--;
            }
            else (rings ??= new List<Ring>()).Add(RingOf(wave));
        }
        // With no rings now and none last frame the map stays as it is.
        if (rings is not null || ringsDrawn)
        {
            var frame = new RingFrame(rings, TextureSize, WaveLenth);
            if (PaintTarget.ParallelSplats) PaintRegistry.Current.RippleBeside(this, () => Draw(frame));
            else Draw(frame);
            ringsDrawn = rings is not null;
        }
        foreach (var wave in removal) Waves.Remove(wave);
        Material?.SetFloat(StrengthProperty, WaveStrenth);
        Material?.SetTexture(HeightsMapProperty, texture);
    }

    protected override void OnDestroy() => PaintRegistry.Current.FinishRippling(this);

    /// <summary>Ages the wave; true when it has ended.</summary>
    private bool Ended(WaveData wave)
    {
        wave.LifeTime += Time.DeltaTime;
        return wave.LifeTime > MaxLife;
    }

    private Ring RingOf(WaveData wave)
    {
        float r = wave.LifeTime * WaveSpeed;
        int s = (int)MathF.Ceiling(r);
        wave.size = s;
        return new Ring(wave.Position, r, MathF.Max(0f, r - WaveLenth), s);
    }

    // One wave's ring of the frame: centre, outer and inner radius, half side of its square.
    private readonly record struct Ring(TexelPoint Centre, float R, float Inner, int S);

    // What the drawing of a frame reads, taken on the frame's thread.
    private readonly record struct RingFrame(List<Ring>? Rings, TexelPoint Size, float Length);

    // Touches only the height map and the list of texels written: the frame goes on meanwhile.
    private void Draw(RingFrame frame)
    {
        foreach (var (x, y) in drawn) texture!.SetPixel(x, y, Flat);
        drawn.Clear();
        if (frame.Rings is not null)
            foreach (var ring in frame.Rings) DrawRing(ring, frame);
        texture!.Apply();
    }

    private void DrawRing(Ring ring, RingFrame frame)
    {
        float r = ring.R, inner = ring.Inner;
        int s = ring.S;
        for (int j = -s; j <= s; j++)
        {
            // The row's span of the annulus, a texel wider on either edge than the exact test below needs.
            int outer = Math.Min(s, (int)MathF.Sqrt(MathF.Max(0f, (r + 1) * (r + 1) - j * j)) + 1);
            int hole = inner > 1 ? Math.Max(0, (int)MathF.Sqrt(MathF.Max(0f, (inner - 1) * (inner - 1) - j * j)) - 1) : 0;
            if (hole == 0) RingRow(ring, j, -outer, outer, frame);
            else
            {
                RingRow(ring, j, -outer, -hole, frame);
                RingRow(ring, j, hole, outer, frame);
            }
        }
    }

    private void RingRow(Ring ring, int j, int from, int to, RingFrame frame)
    {
        for (int i = from; i <= to; i++)
        {
            int x = ring.Centre.x + i, y = ring.Centre.y + j;
            if (!InArea(x, y, frame.Size)) continue;
            float d = MathF.Sqrt(i * i + j * j);
            if (d < ring.Inner || d > ring.R) continue;
            float h = MathF.Sin((ring.R - d) * 3.1415927f / frame.Length);
            var c = texture!.GetPixel(x, y);
            c.X = MathF.Min(1f, c.X + h);
            texture.SetPixel(x, y, c);
            drawn.Add((x, y));
        }
    }

    // Row 0 and column 0 are never written.
    private static bool InArea(int x, int y, TexelPoint size) => x >= 1 && x < size.x && y >= 1 && y < size.y;
}
