namespace ChromaClash.Engine.Paint;

/// <summary>Texel formats of the paint device.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel, RGBA, values 0 … 1 stored as bytes.</summary>
    Rgba8,

    /// <summary>32-bit float per channel, RGBA, unclamped.</summary>
    RgbaFloat,
}
