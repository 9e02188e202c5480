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
    public static void TallyScore()
    {
        PaintRegistry.Current.FinishPainting();
        scores = Vector4.Zero;
        if (RT4 is null || Tex4 is null)
        {
            RT4 = new RenderTexture(4, 4, RenderTextureFormat.Rgba8) { Name = "RT4" };
            Tex4 = new Texture2D(4, 4) { Name = "Tex4" };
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
            RenderDevice.ReadPixels(Tex4, new TexelRect(0, 0, 4, 4), 0, 0);
            RenderDevice.Active = null;
            Tex4.Apply();
            var sum = Vector4.Zero;
            for (int x = 0; x < 4; x++)
                for (int y = 0; y < 4; y++)
                    sum += Tex4.GetPixel(x, y);
            scores += sum;
        }
    }
}
