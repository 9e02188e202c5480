using System.Numerics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels.Kit;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Game.Levels;

/// <summary>
/// Runs, on small throwaway pieces, the code a level's build and first frame meet first: the kit's shapes with
/// their UV layouts, the navigation bake, and the paint maps' position raster, rim filter and splat index. Run on a
/// worker while the command line is read and the start scene is built, it has that code compiled before the level
/// needs it; otherwise the main thread compiles it, one method after another. It needs no world and keeps nothing
/// but the layouts' cache entries, which hold what the same shapes would give anyway.
/// </summary>
public static class LevelWarmUp
{
    public static void Run()
    {
        var floor = MeshBuilder.Plane(1, 1);
        KitMeshes.Wall(new Vector3(3, 1, 0.5f), panels: 3, rounding: 0.1f);
        KitMeshes.Ramp(1, 2, 0.5f);
        KitMeshes.Bars("warm-up", 0.3f, new[] { (Vector2.Zero, Vector2.One) }, rounding: 0.05f);
        KitMeshes.Water(new[] { (Vector2.Zero, Vector2.One) }, out _);

        var ground = new NavBoxGeometry().Floor(new Vector3(-2, -1, -2), new Vector3(2, 0, 2)).Obstacle(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 1, 0.5f));
        NavGrid.Bake(ground, new NavBakeSettings { Min = new Vector2(-2, -2), Max = new Vector2(2, 2) });

        var positions = new RenderTexture(16, 16, RenderTextureFormat.RgbaFloat) { Name = "warm-up positions" };
        PaintPosProgram.Render(floor, 0, Matrix4x4.Identity, positions);
        WorldPosFilter.Run(positions, positions);
        WorldPosIndex.Build(positions);
    }
}
