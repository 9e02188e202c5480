namespace ChromaClash.Game.Painting;

/// <summary>Which map a paint target shows as its surface's base texture, for debugging.</summary>
public enum PaintDebug
{
    none = 0,
    splatTex = 1,
    worldPosTex = 2,
}
