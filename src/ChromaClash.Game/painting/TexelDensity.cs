using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

/// <summary>Paint-map sizes that give surfaces of different size and UV packing the same texels per unit.</summary>
public static class TexelDensity
{
    /// <summary>The map size nearest (on a log scale) to the given texels per world unit for the mesh
    /// placed by localToWorld: side = density × √(world area / area its second UV set covers).</summary>
    public static TextureSize SizeFor(Mesh mesh, Matrix4x4 localToWorld, float texelsPerUnit)
    {
        double worldArea = 0, uvArea = 0;
        if (mesh.Uv2.Length == mesh.Positions.Length)
            foreach (var (a, b, c) in mesh.Triangles())
            {
                var pa = Vector3.Transform(mesh.Positions[a], localToWorld);
                var pb = Vector3.Transform(mesh.Positions[b], localToWorld);
                var pc = Vector3.Transform(mesh.Positions[c], localToWorld);
                worldArea += Vector3.Cross(pb - pa, pc - pa).Length() / 2;
                var ua = mesh.Uv2[a];
                var ub = mesh.Uv2[b];
                var uc = mesh.Uv2[c];
                uvArea += MathF.Abs((ub.X - ua.X) * (uc.Y - ua.Y) - (ub.Y - ua.Y) * (uc.X - ua.X)) / 2;
            }
        if (worldArea <= 0 || uvArea <= 0) return TextureSize.Texture32x32;
        double side = texelsPerUnit * Math.Sqrt(worldArea / uvArea);
        var best = TextureSize.Texture32x32;
        foreach (var size in Enum.GetValues<TextureSize>())
            if (Math.Abs(Math.Log2((int)size / side)) < Math.Abs(Math.Log2((int)best / side))) best = size;
        return best;
    }
}
