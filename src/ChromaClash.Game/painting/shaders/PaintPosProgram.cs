using System.Numerics;
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>"Hidden/PaintPos": rasterises a submesh in its second UV set and writes the world position of
/// the surface point at every covered texel, with alpha 1 marking the texel as covered.</summary>
public sealed class PaintPosProgram : ShaderProgram
{
    public const string ShaderName = "Hidden/PaintPos";

    public override void Draw(int pass, Mesh mesh, int submesh, Matrix4x4 localToWorld, RenderTexture target, Material material)
    {
        if (target.Format != RenderTextureFormat.RgbaFloat)
        {
            Log.Error($"{ShaderName}: {target.Name} is not a float map");
            return;
        }
        if (mesh.Uv2.Length != mesh.Positions.Length)
        {
            Log.Error($"{ShaderName}: mesh {mesh.Name} has no second UV set");
            return;
        }
        var texels = target.Floats;
        int width = target.Width, height = target.Height;
        var size = new Vector2(width, height);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        var indices = mesh.Submeshes[submesh];
        Vector3 wa = default, wb = default, wc = default;
        // Called for every covered texel while a level is set up, when tiering would keep it unoptimised.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Write(int x, int y, float w0, float w1, float w2)
        {
            var p = wa * w0 + wb * w1 + wc * w2;
            int o = (y * width + x) * 4;
            texels[o] = p.X;
            texels[o + 1] = p.Y;
            texels[o + 2] = p.Z;
            texels[o + 3] = 1f;
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
        }
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            wa = Vector3.Transform(mesh.Positions[a], localToWorld);
            wb = Vector3.Transform(mesh.Positions[b], localToWorld);
            wc = Vector3.Transform(mesh.Positions[c], localToWorld);
            TriangleRasterizer.Rasterize(mesh.Uv2[a] * size, mesh.Uv2[b] * size, mesh.Uv2[c] * size, width, height, Write);
        }
        if (maxX < 0) return;
        target.MarkWritten(new TexelRect(minX, minY, maxX - minX + 1, maxY - minY + 1));
    }
}
