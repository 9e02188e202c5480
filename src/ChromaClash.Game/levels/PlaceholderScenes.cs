/*
 * Makes a scene's main camera, tagged as such and clearing to one flat colour, for a caller such
 * as MenuScene.Build to adjust further.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Levels;

/// <summary>The plain camera of a scene without an arena.</summary>
public static class PlaceholderScenes
{
    internal static Camera Camera(Scene scene, Vector4 background)
    {
        var o = scene.CreateRoot("Main Camera");
        o.Tag = Engine.Rendering.Camera.MainCameraTag;
        // Only the position is set; turning the view is left to the caller.
        o.Transform.LocalPosition = new Vector3(0, 10, -8);
        var camera = o.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = background;
        return camera;
    }
}
