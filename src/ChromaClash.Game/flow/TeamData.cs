using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Flow;

/// <summary>One team's look: its colour and the materials of its slimes and boss. Colours are RGBA 0 … 1.</summary>
public class TeamData
{
    public Vector4 color;
    public Material SlizenMat;
    public Material SlizenFill;
    public Material BossMat;
    public Material BossFill;
    public Vector4 particleColor;
    /// <summary>Written to the particle materials' "_EmissionColor".</summary>
    public Vector4 particleEmission;
}
