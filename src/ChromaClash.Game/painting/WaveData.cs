namespace ChromaClash.Game.Painting;

/// <summary>One ripple on a wave surface.</summary>
public sealed class WaveData
{
    /// <summary>Centre in height-map texels.</summary>
    public TexelPoint Position;

    /// <summary>Age in seconds.</summary>
    public float LifeTime;

    /// <summary>Half side, in texels, of the square drawn last; 0 before the first draw.</summary>
    public int size;
}
