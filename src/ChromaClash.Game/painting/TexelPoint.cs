namespace ChromaClash.Game.Painting;

/// <summary>Two integers: a texel position or a texel count per axis.</summary>
public struct TexelPoint
{
    public int x;
    public int y;

    public TexelPoint(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override readonly string ToString() => $"({x}, {y})";
}
