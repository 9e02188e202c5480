using System.Numerics;

namespace ChromaClash.Game.Levels.Weapons;

/// <summary>One weapon's model and spray. The model lies along +Z from the grip in the hand; the
/// upgrade stages are built in order, each on its own node, and the body is the part never hidden.</summary>
public sealed class WeaponDesign
{
    public required string Name;
    public required SprayStyle Spray;

    /// <summary>Where the spray leaves the model, in weapon space.</summary>
    public required Vector3 Muzzle;

    /// <summary>The weapon's own colour, which the shop and the hand show whatever the team.</summary>
    public required Vector4 Accent;
    public required Action<WeaponParts> Body;
    public required Action<WeaponParts>[] Stages;
}
