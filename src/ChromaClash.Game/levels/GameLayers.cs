using ChromaClash.Engine.Physics;

namespace ChromaClash.Game.Levels;

/// <summary>The game's physics layers beside the engine's own two, and the masks built from them.</summary>
public static class GameLayers
{
    public const int Water = 2;
    public const int UI = 3;
    public const int Player = 4;
    public const int Bot = 5;
    public const int Ground = 6;
    public const int Wall = 7;
    public const int Pickup = 8;

    /// <summary>Tops the navigation bake walks on.</summary>
    public const int WalkableMask = 1 << Layers.Default | 1 << Ground;

    /// <summary>What the navigation bake sees: characters and pickups move about and are not part of the arena.</summary>
    public const int ArenaMask = Layers.DefaultRaycastMask & ~(1 << Player | 1 << Bot | 1 << Pickup);

    /// <summary>Gives the layers their names; naming them again is harmless.</summary>
    public static void Name()
    {
        Layers.Define(Water, "Water");
        Layers.Define(UI, "UI");
        Layers.Define(Player, "Player");
        Layers.Define(Bot, "Bot");
        Layers.Define(Ground, "Ground");
        Layers.Define(Wall, "Wall");
        Layers.Define(Pickup, "Pickup");
    }
}
