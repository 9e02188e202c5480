using System.Numerics;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

public sealed partial class PaintTarget
{
    private static readonly Vector4 OpaqueBlack = new(0, 0, 0, 1);

    /// <summary>The channel painted where the ray strikes a paint target (highest above 0.5 wins), or -1.</summary>
    public static int RayChannel(Engine.Rendering.Ray ray)
    {
        if (!TryPick(ray, out var pixel, out _)) return -1;
        if (pixel.W > 0.5f) return 3;
        if (pixel.Z > 0.5f) return 2;
        if (pixel.Y > 0.5f) return 1;
        if (pixel.X > 0.5f) return 0;
        return -1;
    }

    /// <summary>The display colour of the channel painted where the ray strikes, or opaque black.</summary>
    public static Vector4 RayColor(Engine.Rendering.Ray ray)
    {
        if (!TryPick(ray, out var pixel, out var material)) return OpaqueBlack;
        var color = OpaqueBlack;
        if (pixel.X > 0.5f) color = material.GetColor(PaintProperties.SplatColor(0));
        if (pixel.Y > 0.5f) color = material.GetColor(PaintProperties.SplatColor(1));
        if (pixel.Z > 0.5f) color = material.GetColor(PaintProperties.SplatColor(2));
        if (pixel.W > 0.5f) color = material.GetColor(PaintProperties.SplatColor(3));
        return color;
    }

    public static int CursorChannel() => PointerRay() is { } ray ? RayChannel(ray) : -1;

    public static Vector4 CursorColor() => PointerRay() is { } ray ? RayColor(ray) : OpaqueBlack;

    private static bool TryPick(Engine.Rendering.Ray ray, out Vector4 pixel, out Material material)
    {
        pixel = default;
        material = null!;
        PaintRegistry.Current.FinishPainting();
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, RayLength)) return false;
        var target = hit.Collider.GetComponent<PaintTarget>();
        if (target is null || !target.validTarget || !target.bHasMeshCollider) return false;
        var renderer = target.GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial is not { } first || first.GetTexture(PaintProperties.SplatTex) is not RenderTexture newest) return false;
        material = first;
        int x = Wrap((int)(hit.TextureCoord2.X * newest.Width), newest.Width);
        int y = Wrap((int)(hit.TextureCoord2.Y * newest.Height), newest.Height);
        pixel = PickTexel(target, newest, x, y);
        return true;
    }

    /// <summary>The newest paint at one texel of the map. Only that texel is read back, and only when the
    /// target's copy is stale (a batch or a clear since) or holds another texel.</summary>
    private static Vector4 PickTexel(PaintTarget paintTarget, RenderTexture rt, int x, int y)
    {
        if (paintTarget.bPickDirty || paintTarget.splatTexPick is null || paintTarget.pickTexel != (x, y))
        {
            paintTarget.splatTexPick ??= new Texture2D(1, 1) { Name = $"{paintTarget.Object.Name} splatTexPick" };
            RenderDevice.Active = rt;
            RenderDevice.ReadPixels(paintTarget.splatTexPick, new TexelRect(x, y, 1, 1), 0, 0);
            paintTarget.splatTexPick.Apply();
            RenderDevice.Active = null;
            paintTarget.pickTexel = (x, y);
            paintTarget.bPickDirty = false;
        }
        return paintTarget.splatTexPick.GetPixel(0, 0);
    }

    // The map repeats: u = 1 reads column 0.
    private static int Wrap(int i, int size) => ((i % size) + size) % size;
}
