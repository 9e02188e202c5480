using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Tutorial;

/// <summary>Marks the tutorial level: while its scene is loaded the match runs without clock or respawns.</summary>
public class TutorScript : Component
{
    private static TutorScript? instance;

    public TutorScript() => instance = this;

    public static TutorScript? Instance => Alive(instance);
}
