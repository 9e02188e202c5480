using System.Numerics;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

public sealed partial class PaintTarget
{
    public const int TallySize = 128;

    /// <summary>Sums, over every set-up target, 16 × the mean ownership of each channel on its map A.</summary>
    public static void TallyScore()
    {
        scores = Vector4.Zero;
        if (RT256 is null || RT4 is null || Tex4 is null)
        {
            RT256 = new RenderTexture(TallySize, TallySize, RenderTextureFormat.Rgba8, useMipMap: true) { Name = "RT256" };
            RT4 = new RenderTexture(4, 4, RenderTextureFormat.Rgba8) { Name = "RT4" };
            Tex4 = new Texture2D(4, 4) { Name = "Tex4" };
        }
        foreach (var target in Instances.ToArray())
        {
            if (!target.validTarget || !target.setupComplete) continue;
            RenderDevice.Blit(target.splatTex, RT256, target.paintBlitMaterial!, 3);
            RenderDevice.Blit(RT256, RT4);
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
