using System.Drawing;
using System.Numerics;
using ChromaClash.App.Rendering;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using Raylib_cs;
using Camera = ChromaClash.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using Image = ChromaClash.Engine.UI.Image;

namespace ChromaClash.App.Ui;

/// <summary>
/// Draws the UI model of every loaded scene over the 3D view: world-space panels first, far to
/// near, then the screen canvases by sort order. Call <see cref="Draw"/> inside the frame's
/// drawing, after the 3D pass (outside any 3D mode); it loads the font and sprites on first use.
/// </summary>
public static class UiRenderer
{
    private static readonly RectangleF FullUv = new(0, 0, 1, 1);
    private const int OutlineSteps = 8;
    private static readonly Color Focus = new(90, 170, 255, 255);
    private static readonly Color Selection = new(90, 170, 255, 110);
    private static readonly HashSet<string> reported = new();
    private static readonly List<Vector2> fan = new();
    private static UiFonts? fonts;
    private static bool failed;
    private static Task<(UiFonts Fonts, IReadOnlyList<(string, byte[], int)> Sprites)>? prepared;

    /// <summary>The real font's measurer once loaded, for the engine to lay text out with.</summary>
    public static ITextMeasurer? Measurer => fonts;

    /// <summary>Uploads the pictures the game makes for images (the 3D renderer's cache); without it they are not drawn.</summary>
    public static TextureCache? Textures { get; set; }

    /// <summary>Starts loading the fonts and painting the sprites on another thread while the game builds its
    /// first frame, so that the first drawing only sends them to the GPU.</summary>
    public static void Prepare(string? assetsFolder = null)
    {
        if (fonts is not null || failed || prepared is not null) return;
        string folder = assetsFolder ?? DefaultAssets;
        prepared = Task.Run(() => LoadOffWindow(folder));
    }

    /// <summary>Loads the fonts and the sprite set (or takes what <see cref="Prepare"/> made); needs the window's
    /// GL context. Runs once.</summary>
    public static void Load(string? assetsFolder = null)
    {
        if (fonts is not null || failed) return;
        try
        {
            var (loaded, sprites) = TakePrepared() ?? LoadOffWindow(assetsFolder ?? DefaultAssets);
            fonts = loaded;
            UiSprites.Load(sprites);
        }
        catch (Exception e)
        {
            failed = true;
            Log.Error($"The UI font could not be loaded, the UI is not drawn: {e.Message}");
        }
    }

    /// <summary>Frees the GPU resources; call before the window closes.</summary>
    public static void Unload()
    {
        try
        {
            TakePrepared()?.Fonts.Dispose();
        }
        catch (Exception)
        {
            // A preparation that failed has nothing to free.
        }
        fonts?.Dispose();
        fonts = null;
        UiSprites.Unload();
        reported.Clear();
    }

    private static string DefaultAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    private static (UiFonts Fonts, IReadOnlyList<(string, byte[], int)> Sprites) LoadOffWindow(string assetsFolder) =>
        (UiFonts.Load(Path.Combine(assetsFolder, "fonts")), UiSprites.PaintBuiltIns());

    private static (UiFonts Fonts, IReadOnlyList<(string, byte[], int)> Sprites)? TakePrepared()
    {
        if (prepared is not { } task) return null;
        prepared = null;
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Lays out and draws the UI for a window of the given size. World-space canvases are seen
    /// through the main camera; without one they are not drawn.
    /// </summary>
    public static void Draw(World world, int width, int height)
    {
        Load();
        if (fonts is null) return;
        var ui = world.Service<UiSystem>();
        ui.Measurer = fonts;
        var screen = new Vector2(width, height);
        var camera = Camera.Main;
        Func<Vector3, Vector3?>? project = camera is null ? null : p =>
        {
            var s = camera.WorldToScreenPoint(p, screen);
            return s.Z > camera.NearClip ? s : null;
        };
        ui.Layout(screen, project);
        foreach (var graphic in ui.DrawList)
        {
            try
            {
                switch (graphic)
                {
                    case InputField field:
                        DrawImage(field);
                        DrawField(field, fonts);
                        break;
                    case Image image:
                        DrawImage(image);
                        break;
                    case Text text:
                        DrawText(text, fonts);
                        break;
                }
            }
            catch (Exception e)
            {
                if (reported.Add(graphic.GetType().Name + e.GetType().Name)) Log.Error($"Drawing {graphic} failed: {e}");
            }
        }
    }

    private static void DrawImage(Image image)
    {
        var color = UiDraw.ToColor(image.DrawColor);
        var size = image.Size;
        if (color.A == 0 || size.X <= 0 || size.Y <= 0) return;
        var m = image.LocalToScreen;
        var full = new RectangleF(0, 0, size.X, size.Y);
        Texture2D sprite = default;
        bool hasSprite = image.Sprite is { Length: > 0 } name && UiSprites.TryGet(name, out sprite);
        if (image.Texture is { } picture && Textures is { } cache)
        {
            sprite = cache.Get(picture, Engine.Core.Time.FrameCount);
            hasSprite = true;
        }

        if (image is InputField { IsFocused: true })
        {
            var ring = RectangleF.Inflate(full, 5, 5);
            UiDraw.RoundedRect(m, ring, image.CornerRadius + 5, Focus);
        }
        else if (image is Button && !hasSprite)
        {
            // A darker lip under the face makes a button read as something to press.
            float lip = MathF.Min(size.Y * 0.07f, 10);
            var under = new RectangleF(0, lip, size.X, size.Y);
            UiDraw.RoundedRect(m, under, image.CornerRadius, Shade(color, 0.7f));
        }

        if (image.FillMethod == FillMethod.Radial)
        {
            image.GetRadialFan(fan);
            UiDraw.Fan(m, fan, size, hasSprite ? sprite.Id : UiDraw.White, color);
            return;
        }
        RectangleF? clip = image.FillMethod == FillMethod.None ? null : image.FillRect;
        if (hasSprite) UiDraw.Rect(m, full, sprite.Id, FullUv, color, clip);
        else UiDraw.RoundedRect(m, full, image.CornerRadius, color, clip);
    }

    private static void DrawField(InputField field, UiFonts fonts)
    {
        var size = field.Size;
        var m = field.LocalToScreen;
        float pixels = field.RootCanvas?.Scale ?? 1;
        float fs = field.FontSize;
        float top = (size.Y - fs) / 2;
        float x0 = field.Padding - field.ScrollX;
        var inner = new RectangleF(field.Padding, 0, size.X - 2 * field.Padding, size.Y);
        var face = fonts.Regular;

        if (field.IsFocused && field.HasSelection)
        {
            float a = field.CaretX(field.SelectionStart, fonts), b = field.CaretX(field.SelectionEnd, fonts);
            UiDraw.Solid(m, new RectangleF(x0 + a, top - 0.1f * fs, b - a, 1.2f * fs), Selection, inner);
        }
        if (field.Text.Length == 0)
            face.Draw(field.Placeholder, new Vector2(field.Padding, top), fs, m, pixels, UiDraw.ToColor(field.PlaceholderColor), inner);
        else
            face.Draw(field.Text, new Vector2(x0, top), fs, m, pixels, UiDraw.ToColor(field.TextColor), inner);

        // The caret blinks on the wall clock: a purely visual rhythm.
        if (field.IsFocused && Raylib.GetTime() % 1.0 < 0.6)
        {
            float x = x0 + field.CaretX(field.CaretPosition, fonts);
            float width = MathF.Max(3, 1.5f / pixels);
            UiDraw.Solid(m, new RectangleF(x - width / 2, top - 0.05f * fs, width, 1.1f * fs), UiDraw.ToColor(field.TextColor),
                RectangleF.Inflate(inner, width, 0));
        }
    }

    private static void DrawText(Text text, UiFonts fonts)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var color = UiDraw.ToColor(text.DrawColor);
        if (color.A == 0) return;
        var layout = text.Layout(fonts);
        var m = text.LocalToScreen;
        float pixels = text.RootCanvas?.Scale ?? 1;
        float fs = layout.FontSize;

        // An outlined label is drawn over copies in the outline colour shifted round a circle.
        if (text.OutlineWidth > 0)
        {
            var rim = UiDraw.ToColor(text.OutlineColor with { W = text.OutlineColor.W * text.DrawColor.W });
            for (int k = 0; k < OutlineSteps; k++)
            {
                float a = k * MathF.Tau / OutlineSteps;
                var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * text.OutlineWidth;
                foreach (var p in layout.Pieces)
                    if (p.Kind == TextRunKind.Text) fonts.Face(p.Bold).Draw(p.Text, p.Position + offset, fs, m, pixels, rim);
            }
        }
        // Light labels get a soft drop shadow so they stay readable over the bright arena.
        var c = text.Color;
        if (text.OutlineWidth <= 0 && 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z > 0.6f)
        {
            var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.35f));
            var offset = new Vector2(0, MathF.Max(fs * 0.05f, 1.5f / pixels));
            foreach (var p in layout.Pieces)
                if (p.Kind == TextRunKind.Text) fonts.Face(p.Bold).Draw(p.Text, p.Position + offset, fs, m, pixels, shadow);
        }
        foreach (var p in layout.Pieces)
        {
            if (p.Kind == TextRunKind.Text) fonts.Face(p.Bold).Draw(p.Text, p.Position, fs, m, pixels, color);
            else if (p.Kind == TextRunKind.Icon && UiSprites.TryGetIcon(p.Icon, out var icon))
            {
                float side = fs * TextLayout.IconSizeEm;
                var box = new RectangleF(p.Position.X + (p.Width - side) / 2, p.Position.Y + (fs - side) / 2, side, side);
                UiDraw.Rect(m, box, icon.Id, FullUv, new Color((byte)255, (byte)255, (byte)255, color.A));
            }
        }
    }

    private static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
