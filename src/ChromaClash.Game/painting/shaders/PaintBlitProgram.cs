using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>"Hidden/PaintBlit": pass 0 draws a batch of splats, pass 2 spreads the world-position map
/// over UV island rims, pass 3 makes the tally image.</summary>
public sealed class PaintBlitProgram : ShaderProgram
{
    public const string ShaderName = "Hidden/PaintBlit";

    private readonly SplatPass splats = new();
    private readonly TallyPass tally = new();

    /// <summary>Reference mode: passes 0 and 3 visit every texel instead of what can change; the bytes
    /// are the same, so checks and benchmarks compare the two.</summary>
    public bool EveryTexel
    {
        get => everyTexel;
        set
        {
            everyTexel = value;
            tally.EveryTexel = value;
        }
    }

    private bool everyTexel;

    internal SplatPass Splats => splats;

    /// <summary>Builds the splat pass's index over a freshly rendered world-position map now, at setup,
    /// instead of in the first batch that paints on it.</summary>
    public void PrepareSplats(RenderTexture worldPos) => splats.IndexFor(worldPos);

    /// <summary>Brings the tally's counts of these paint maps up to date side by side, ahead of their pass 3 into a width × height image.</summary>
    public void CatchUpTally(IReadOnlyList<RenderTexture> maps, int width, int height) => tally.CatchUp(maps, width, height);

    /// <summary>Brings the tally's counts of one paint map up to date, ahead of its pass 3 into a width × height image.</summary>
    public void CatchUpTally(RenderTexture map, int width, int height) => tally.CatchUp(map, width, height);

    public override void Blit(int pass, Texture? source, RenderTexture destination, Material material)
    {
        switch (pass)
        {
            case 0:
                splats.Run(source, destination, material, everyTexel);
                break;
            case 2:
                WorldPosFilter.Run(source, destination);
                break;
            case 3:
                tally.Run(source, destination);
                break;
            default:
                Log.Error($"{ShaderName} has no pass {pass}");
                break;
        }
    }
}
