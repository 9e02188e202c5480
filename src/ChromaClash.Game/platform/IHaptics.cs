namespace ChromaClash.Game.Platform;

/// <summary>Touch feedback: a light tap for success, a warning pattern for a refused action.</summary>
public interface IHaptics
{
    void LightImpact();

    void Warning();
}
