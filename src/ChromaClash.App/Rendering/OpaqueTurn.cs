namespace ChromaClash.App.Rendering;

/// <summary>
/// When a program's opaque meshes are drawn: depth testing then skips the fragments of what is already
/// covered, which a software rasteriser would otherwise shade in full.
/// </summary>
public enum OpaqueTurn
{
    /// <summary>Characters and props: small, in front of the large surfaces.</summary>
    First,

    /// <summary>Large surfaces with costly fragments (paint, water), after what stands on them.</summary>
    Late,

    /// <summary>Scenery that lies under or behind the arena, after the arena itself.</summary>
    Background,
}
