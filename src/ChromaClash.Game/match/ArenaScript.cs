using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Match;

/// <summary>Holds the arena's paintable materials, which the teams give their colours.</summary>
public class ArenaScript : Component
{

    public Material[] paintableMaterials = Array.Empty<Material>();

    public ArenaScript() => SetInstance(this);

    public static ArenaScript? Instance => GetInstance<ArenaScript>();
}
