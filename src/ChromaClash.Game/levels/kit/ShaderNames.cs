namespace ChromaClash.Game.Levels.Kit;

/// <summary>The shader names level data asks for; the App maps each to a GLSL program.</summary>
public static class ShaderNames
{
    public const string Standard = "Standard";
    public const string Unlit = "Unlit";
    public const string UnlitTransparent = "Unlit/Transparent";
    public const string ParticlesUnlit = "Particles/Unlit";

    /// <summary>A lit surface that shows the paint in its splat map.</summary>
    public const string PaintSurface = "Custom/PaintSurface";

    /// <summary>Water whose height map ripples where paint falls through it.</summary>
    public const string WaveSurface = "Custom/WaveSurface";

    /// <summary>Plain lit scenery round an arena, drawn after everything else opaque: the arena hides most of it.</summary>
    public const string Backdrop = "Custom/Backdrop";

    /// <summary>A slime's body filling with its team's paint.</summary>
    public const string SlimeFill = "Custom/SlimeFill";
}
