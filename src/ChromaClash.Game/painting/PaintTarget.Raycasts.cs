using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

public sealed partial class PaintTarget
{
    public const float RayLength = 10000f;
    public const string NoMainCameraMessage = "Warning: No Main Camera tagged";

    /// <summary>Splats every surface near where the ray first strikes.</summary>
    public static void PaintRay(Engine.Rendering.Ray ray, Brush brush) => PaintRaycast(ray, brush, multi: true);

    /// <summary>Paints along the ray from start toward end; the ray does not stop at end.</summary>
    public static void PaintLine(Vector3 start, Vector3 end, Brush brush) =>
        PaintRaycast(new Engine.Rendering.Ray(start, Engine.Mathematics.Mathx.Normalized(end - start)), brush, multi: true);

    /// <summary>Paints under the pointer, seen through the main camera.</summary>
    public static void PaintCursor(Brush brush)
    {
        if (PointerRay() is { } ray) PaintRaycast(ray, brush, multi: true);
    }

    // With multi, a sphere of the splat's size swept on from the hit finds the neighbouring surfaces, and
    // each gets a splat centred at that one hit so paint runs on across corners and seams.
    private static void PaintRaycast(Engine.Rendering.Ray ray, Brush brush, bool multi)
    {
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, RayLength)) return;
        if (!multi)
        {
            PaintObject(hit.Collider.GetComponent<PaintTarget>(), hit.Point, hit.Normal, brush);
            return;
        }
        foreach (var swept in Physics.SphereCastAll(hit.Point, brush.splatScale, ray.Direction))
        {
            var target = swept.Collider.GetComponent<PaintTarget>();
            if (target is not null) PaintObject(target, hit.Point, swept.Normal, brush);
        }
    }

    /// <summary>The main camera's ray through the pointer, or null (and the warning) without a main camera.</summary>
    private static Engine.Rendering.Ray? PointerRay()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Error(NoMainCameraMessage);
            return null;
        }
        var input = World.Current.Service<InputState>();
        return camera.ScreenPointToRay(input.PointerPosition, input.ScreenSize);
    }
}
