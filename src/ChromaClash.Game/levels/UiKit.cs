/*
 * Builds UI elements in code, each as a new scene object holding one component. A canvas starts a
 * tree as a scene root, and the other builders hang their object under the transform of whichever
 * component they are given. Each returns the new component, so a result can serve as the parent of
 * the next call; the button builder does this itself to put its caption inside.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Levels;

/// <summary>Small builders for the level data's UI trees: large rounded panels and buttons, one font.</summary>
internal static class UiKit
{
    public static readonly Vector4 Ink = new(0.13f, 0.14f, 0.18f, 1f);
    public static readonly Vector4 Paper = new(0.97f, 0.96f, 0.93f, 1f);
    public static readonly Vector4 Accent = new(0.96f, 0.33f, 0.10f, 1f);
    public static readonly Vector4 Calm = new(0.16f, 0.30f, 0.92f, 1f);
    /// <summary>
    /// The one colour here with alpha below 1, so what lies behind it still shows through.
    /// </summary>
    public static readonly Vector4 Shade = new(0.05f, 0.06f, 0.09f, 0.6f);

    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateRoot(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A flat or rounded rectangle placed at an anchor of its parent.</summary>
    public static Image Panel(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, float radius = 0)
    {
        var image = new SceneObject(name, parent.Transform).AddComponent<Image>();
        image.Place(anchor, position, size);
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A panel stretched over the whole parent.</summary>
    public static Image Cover(Component parent, string name, Vector4 color)
    {
        var image = new SceneObject(name, parent.Transform).AddComponent<Image>();
        image.Fill();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Takes no anchor or size because the text fills its parent; to place a caption, place the
    /// parent.
    /// </summary>
    public static Text Label(Component parent, string name, string value, float size, Vector4 color, bool bold = false)
    {
        var text = new SceneObject(name, parent.Transform).AddComponent<Text>();
        text.Fill();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        return text;
    }

    /// <summary>
    /// Corner radius and caption size follow from the height: a button 100 high gets a radius of 30
    /// and a font size of 45. The click sound is registered ahead of the caller's action.
    /// </summary>
    public static Button Button(Component parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, Action onClick)
    {
        var button = new SceneObject(name, parent.Transform).AddComponent<Button>();
        button.Place(anchor, position, size);
        button.Color = color;
        button.CornerRadius = size.Y * 0.3f;
        button.OnClick.AddListener(() => SoundEvents.Play(Sfx.Button));
        button.OnClick.AddListener(onClick);
        Label(button, "Caption", caption, size.Y * 0.45f, Paper, bold: true);
        return button;
    }
}
