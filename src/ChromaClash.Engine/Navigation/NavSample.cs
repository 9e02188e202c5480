using System.Numerics;

namespace ChromaClash.Engine.Navigation;

/// <summary>One probe of the walkable geometry: whether the top surface can be walked, its height and normal.</summary>
public readonly record struct NavSample(bool Walkable, float Height, Vector3 Normal)
{
    public static readonly NavSample None = new(false, 0, Vector3.UnitY);

    public static NavSample Flat(float height) => new(true, height, Vector3.UnitY);
}
