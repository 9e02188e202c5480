using System.Numerics;

namespace ChromaClash.Game.Platform;

/// <summary>A country and a simple design of its flag (colours RGBA 0 … 1); the App draws it.</summary>
public sealed record Flag(string Code, string Country, FlagLayout Layout, IReadOnlyList<Vector4> Colors)
{
    /// <summary>Sprite name under which the App draws this flag.</summary>
    public const string SpritePrefix = "flag/";

    public string SpriteName => SpritePrefix + Code;
}
