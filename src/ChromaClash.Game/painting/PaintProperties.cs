namespace ChromaClash.Game.Painting;

/// <summary>The material property names the paint passes and the paint surface shaders share.</summary>
public static class PaintProperties
{
    /// <summary>The paint map: one channel per team.</summary>
    public const string SplatTex = "_SplatTex";

    /// <summary>The paint map before the batch being drawn.</summary>
    public const string LastSplatTex = "_LastSplatTex";

    /// <summary>World position of every paint-map texel.</summary>
    public const string WorldPosTex = "_WorldPosTex";

    /// <summary>Paint map size in texels: (width, height, 1/width, 1/height).</summary>
    public const string SplatTexSize = "_SplatTexSize";

    public const string SplatMatrix = "_SplatMatrix";
    public const string SplatScaleBias = "_SplatScaleBias";
    public const string SplatChannelMask = "_SplatChannelMask";
    public const string TotalSplats = "_TotalSplats";

    /// <summary>Paint strength under which a surface shows no paint.</summary>
    public const string Clip = "_Clip";

    private static readonly string[] splatColors = { "_SplatColor1", "_SplatColor2", "_SplatColor3", "_SplatColor4" };

    /// <summary>The surface colour of paint channel 0 … 3 (team t paints channel t).</summary>
    public static string SplatColor(int channel) => splatColors[channel];
}
