using System.Numerics;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Game.Painting;

public sealed partial class PaintTarget
{
    /// <summary>Sums, over every set-up target, 16 × the mean ownership of each channel on its map A.</summary>
    /// <remarks>The tally pass writes the 16 block means straight into RT4 (to 8 bits, as the read-back
    /// of a mip chain would give them), so no intermediate tally image is needed.</remarks>
    // The tally image: 4 × 4 block means.
    private const int TallySize = 4;

    public static void TallyScore()
    {
        PaintRegistry.Current.FinishPainting();
        scores = Vector4.Zero;
        if (RT4 is null || Tex4 is null)
        {
            RT4 = new RenderTexture(TallySize, TallySize, RenderTextureFormat.Rgba8) { Name = "RT4" };
            Tex4 = new Texture2D(TallySize, TallySize) { Name = "Tex4" };
        }
        var maps = new List<RenderTexture>();
        PaintBlitProgram? blit = null;
        foreach (var target in Instances)
        {
            if (!target.validTarget || !target.setupComplete || target.splatTex is null) continue;
            maps.Add(target.splatTex);
            blit ??= target.paintBlitMaterial?.Shader.Program as PaintBlitProgram;
        }
        blit?.CatchUpTally(maps, RT4.Width, RT4.Height);
        foreach (var target in Instances)
        {
            if (!target.validTarget || !target.setupComplete) continue;
            RenderDevice.Blit(target.splatTex, RT4, target.paintBlitMaterial!, 3);
            RenderDevice.Active = RT4;
            RenderDevice.ReadPixels(Tex4, new TexelRect(0, 0, TallySize, TallySize), 0, 0);
            RenderDevice.Active = null;
            Tex4.Apply();
            var sum = Vector4.Zero;
            for (int x = 0; x < TallySize; x++)
                for (int y = 0; y < TallySize; y++)
                    sum += Tex4.GetPixel(x, y);
            scores += sum;
        }
    }

    // Beside the frame, after the batches: the tally's counts of the tallied map kept up as it is drawn, so that
    // the tally finds them counted.
    private void CountForTally()
    {
        if (splatTex is not null && paintBlitMaterial?.Shader.Program is PaintBlitProgram blit) blit.CatchUpTally(splatTex, TallySize, TallySize);
    }
}
