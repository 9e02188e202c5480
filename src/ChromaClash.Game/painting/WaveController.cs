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
    // Texels the rings of the last update wrote (a texel two rings share is listed twice).
    private readonly List<(int X, int Y)> drawn = new();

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

    // Only the texels the last rings wrote are put back to flat, and a ring visits only the texels of its
    // square that can lie within it: the map comes out as clearing and scanning the whole squares would leave it.
    protected override void OnUpdate()
    {
        if (texture is null) return;
        foreach (var (x, y) in drawn) texture.SetPixel(x, y, Flat);
        drawn.Clear();

        int excess = Waves.Count - MaxWavesCount;
        removal.Clear();
        foreach (var wave in Waves)
        {
            if (excess > 0 || DrawWave(wave))
            {
                removal.Add(wave);
                excess--;
            }
        }
        texture.Apply();
        foreach (var wave in removal) Waves.Remove(wave);
        Material?.SetFloat(StrengthProperty, WaveStrenth);
        Material?.SetTexture(HeightsMapProperty, texture);
    }

    /// <summary>Ages the wave and adds its ring to the map; true when it has ended.</summary>
    private bool DrawWave(WaveData wave)
    {
        wave.LifeTime += Time.DeltaTime;
        if (wave.LifeTime > MaxLife) return true;
        float r = wave.LifeTime * WaveSpeed;
        float inner = MathF.Max(0f, r - WaveLenth);
        int s = (int)MathF.Ceiling(r);
        wave.size = s;
        for (int j = -s; j <= s; j++)
        {
            // The row's span of the annulus, a texel wider on either edge than the exact test below needs.
            int outer = Math.Min(s, (int)MathF.Sqrt(MathF.Max(0f, (r + 1) * (r + 1) - j * j)) + 1);
            int hole = inner > 1 ? Math.Max(0, (int)MathF.Sqrt(MathF.Max(0f, (inner - 1) * (inner - 1) - j * j)) - 1) : 0;
            if (hole == 0) RingRow(wave, j, -outer, outer, r, inner);
            else
            {
                RingRow(wave, j, -outer, -hole, r, inner);
                RingRow(wave, j, hole, outer, r, inner);
            }
        }
        return false;
    }

    private void RingRow(WaveData wave, int j, int from, int to, float r, float inner)
    {
        for (int i = from; i <= to; i++)
        {
            int x = wave.Position.x + i, y = wave.Position.y + j;
            if (!InArea(x, y)) continue;
            float d = MathF.Sqrt(i * i + j * j);
            if (d < inner || d > r) continue;
            float h = MathF.Sin((r - d) * 3.1415927f / WaveLenth);
            var c = texture!.GetPixel(x, y);
            c.X = MathF.Min(1f, c.X + h);
            texture.SetPixel(x, y, c);
            drawn.Add((x, y));
        }
    }

    // Row 0 and column 0 are never written.
    private bool InArea(int x, int y) => x >= 1 && x < TextureSize.x && y >= 1 && y < TextureSize.y;
}
