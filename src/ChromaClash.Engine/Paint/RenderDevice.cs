using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Paint;

/// <summary>The paint device: blits through shader programs, plain filtered copies and read-back.</summary>
public static class RenderDevice
{
    /// <summary>The render texture that read-back reads from.</summary>
    // Per thread: worlds on other threads paint at the same time.
    [ThreadStatic] private static RenderTexture? active;

    public static RenderTexture? Active
    {
        get => active;
        set => active = value;
    }

    /// <summary>Runs a pass of the material's program over the destination, the source bound as "_MainTex".</summary>
    public static void Blit(Texture? source, RenderTexture destination, Material material, int pass)
    {
        material.SetTexture(Material.MainTextureProperty, source);
        if (material.Shader.Program is not { } program)
        {
            Log.Error($"Shader \"{material.Shader.Name}\" has no paint-device program");
            return;
        }
        program.Blit(pass, source, destination, material);
    }

    /// <summary>A filtered copy: every destination texel samples the source bilinearly at its centre, from
    /// the mip level whose size is nearest the destination's (so a 4 × 4 copy of a 128 × 128 chain takes the
    /// 32 × 32 block means).</summary>
    public static void Blit(Texture source, RenderTexture destination)
    {
        int level = 0;
        if (source is RenderTexture { MipCount: > 1 } rt)
        {
            float ratio = MathF.Max((float)source.Width / destination.Width, (float)source.Height / destination.Height);
            if (ratio > 1) level = Math.Clamp((int)MathF.Round(MathF.Log2(ratio)), 0, rt.MipCount - 1);
        }
        var sampler = TextureSampler.For(source, level);
        int w = destination.Width, h = destination.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                destination.SetTexel(x, y, sampler.Sample((x + 0.5f) / w, (y + 0.5f) / h));
        destination.MarkWritten(new TexelRect(0, 0, w, h));
    }

    /// <summary>Sets every texel of the target to a colour (the render textures have no depth to clear).</summary>
    public static void Clear(RenderTexture target, Vector4 color) => target.Fill(color);

    /// <summary>Copies a rectangle of the active render texture into a CPU texture at (x, y); call
    /// <see cref="Texture2D.Apply"/> afterwards. Without an active texture nothing is read.</summary>
    public static void ReadPixels(Texture2D destination, TexelRect source, int x, int y)
    {
        if (Active is not { } from)
        {
            Log.Error("ReadPixels without an active render texture");
            return;
        }
        source = from.Clip(source);
        if (source.IsEmpty || x < 0 || y < 0 || x + source.Width > destination.Width || y + source.Height > destination.Height)
        {
            Log.Error($"ReadPixels: {source} does not fit {destination.Name} at ({x}, {y})");
            return;
        }
        var row = new Vector4[source.Width];
        for (int j = 0; j < source.Height; j++)
        {
            for (int i = 0; i < source.Width; i++) row[i] = from.GetTexel(source.X + i, source.Y + j);
            destination.SetPixels(new TexelRect(x, y + j, source.Width, 1), row);
        }
    }
}
