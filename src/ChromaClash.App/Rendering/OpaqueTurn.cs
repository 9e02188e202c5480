namespace ChromaClash.App.Rendering;

/// <summary>
/// When a program's opaque meshes are drawn. A software rasteriser shades the large surfaces while the
/// characters' many small triangles are still being set up, so those surfaces go first; the scenery under
/// them after them, so that depth testing skips the fragments of it that the arena covers.
/// </summary>
public enum OpaqueTurn
{
    /// <summary>Large surfaces with costly fragments and few triangles (paint, water).</summary>
    Surfaces,

    /// <summary>Scenery that lies under or behind the arena, after the arena itself.</summary>
    Background,

    /// <summary>Characters and props: many small triangles over few pixels.</summary>
    Props,
}
