using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Levels;

/// <summary>Tiny scenes that keep the level flow running end to end until the arenas are built.</summary>
public static class PlaceholderScenes
{
    public static void Level(Scene scene)
    {
        string title = scene.Name.Replace('_', ' ');
        Camera(scene, new Vector4(0.80f, 0.86f, 0.90f, 1f));
        var canvas = UiKit.Canvas(scene, "Canvas");
        UiKit.Label(canvas, "Title", title, 96, UiKit.Ink, bold: true);
        scene.CreateRoot("Placeholder").AddComponent<PlaceholderMatch>();
    }

    internal static Camera Camera(Scene scene, Vector4 background)
    {
        var o = scene.CreateRoot("Main Camera");
        o.Tag = Engine.Rendering.Camera.MainCameraTag;
        o.Transform.LocalPosition = new Vector3(0, 10, -8);
        var camera = o.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = background;
        return camera;
    }
}
