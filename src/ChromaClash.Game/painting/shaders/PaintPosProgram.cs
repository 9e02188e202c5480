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
        Render(mesh, submesh, localToWorld, target);
    }

    /// <summary>Writes the positions of a submesh with a second UV set into a float map of the same size.</summary>
    internal static void Render(Mesh mesh, int submesh, Matrix4x4 localToWorld, RenderTexture target)
    {
        // Bands of rows are drawn side by side: the floor's map alone is a million texels, in the level's first frame.
        int height = target.Height, bands = Math.Clamp(height / RowsPerBand, 1, Environment.ProcessorCount);
        var written = new PositionWriter[bands];
        if (bands == 1) written[0] = DrawRows(mesh, submesh, localToWorld, target, 0, height);
        else Parallel.For(0, bands, band => written[band] = DrawRows(mesh, submesh, localToWorld, target, band * height / bands, (band + 1) * height / bands));
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        foreach (var w in written)
        {
            if (w.MaxX < 0) continue;
            minX = Math.Min(minX, w.MinX);
            minY = Math.Min(minY, w.MinY);
            maxX = Math.Max(maxX, w.MaxX);
            maxY = Math.Max(maxY, w.MaxY);
        }
        if (maxX < 0) return;
        target.MarkWritten(new TexelRect(minX, minY, maxX - minX + 1, maxY - minY + 1));
    }

    private const int RowsPerBand = 128;

    // Every triangle in mesh order, so that where triangles overlap the last one's position stays, as in one pass.
    private static PositionWriter DrawRows(Mesh mesh, int submesh, Matrix4x4 localToWorld, RenderTexture target, int fromRow, int toRow)
    {
        var size = new Vector2(target.Width, target.Height);
        var writer = new PositionWriter(target.Floats, target.Width);
        var indices = mesh.Submeshes[submesh];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            writer.A = Vector3.Transform(mesh.Positions[a], localToWorld);
            writer.B = Vector3.Transform(mesh.Positions[b], localToWorld);
            writer.C = Vector3.Transform(mesh.Positions[c], localToWorld);
            TriangleRasterizer.Rasterize(mesh.Uv2[a] * size, mesh.Uv2[b] * size, mesh.Uv2[c] * size, target.Width, target.Height, ref writer, fromRow, toRow);
        }
        return writer;
    }

    // The world position of the triangle's point at each covered texel, and the rectangle written.
    private struct PositionWriter(float[] texels, int width) : TriangleRasterizer.ITexelVisitor
    {
        public Vector3 A, B, C;
        public int MinX = int.MaxValue, MinY = int.MaxValue, MaxX = -1, MaxY = -1;

        // Inlined into the raster's loop, which is compiled optimised at once: a call per texel would double the floor's raster.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Visit(int x, int y, float w0, float w1, float w2)
        {
            var p = A * w0 + B * w1 + C * w2;
            int o = (y * width + x) * 4;
            texels[o] = p.X;
            texels[o + 1] = p.Y;
            texels[o + 2] = p.Z;
            texels[o + 3] = 1f;
            if (x < MinX) MinX = x;
            if (x > MaxX) MaxX = x;
            if (y < MinY) MinY = y;
            if (y > MaxY) MaxY = y;
        }
    }
}
