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
        UpdatePickColors(target, newest);
        if (target.splatTexPick is not { } pick) return false;
        int x = Wrap((int)(hit.TextureCoord2.X * pick.Width), pick.Width);
        int y = Wrap((int)(hit.TextureCoord2.Y * pick.Height), pick.Height);
        pixel = pick.GetPixel(x, y);
        return true;
    }

    /// <summary>Refreshes the target's CPU copy of its paint from the map, when a batch made it stale.</summary>
    private static void UpdatePickColors(PaintTarget paintTarget, RenderTexture rt)
    {
        if (!paintTarget.validTarget || !paintTarget.bPickDirty || !paintTarget.bHasMeshCollider) return;
        paintTarget.splatTexPick ??= new Texture2D(paintTarget.Size, paintTarget.Size) { Name = $"{paintTarget.Object.Name} splatTexPick" };
        RenderDevice.Active = rt;
        RenderDevice.ReadPixels(paintTarget.splatTexPick, new TexelRect(0, 0, rt.Width, rt.Height), 0, 0);
        paintTarget.splatTexPick.Apply();
        RenderDevice.Active = null;
        paintTarget.bPickDirty = false;
    }

    // The pick copy repeats: u = 1 reads column 0.
    private static int Wrap(int i, int size) => ((i % size) + size) % size;
}
