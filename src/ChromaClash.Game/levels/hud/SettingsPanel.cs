/*
 * Builds the settings panel and returns the SettingsUI that its buttons call. SettingsUI is added
 * before any row, since each row binds one of its methods to a button and gives back the Text that
 * shows the value. Those texts start empty, and SettingsUI keeps references to them along with the
 * palettes and swatches. RowY sets the height of each row, so labels, buttons, dots and the note
 * stay aligned.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Menu;

namespace ChromaClash.Game.Levels.Hud;

/// <summary>The settings panel: a row per setting with its value on a button that changes it, and BACK.</summary>
public static class SettingsPanel
{
    private static readonly Vector2 RowLabelSize = new(430, 90);
    private static readonly Vector2 ValueButtonSize = new(520, 96);

    /// <summary>Built hidden as the last child of the canvas, so that it draws above the rest.</summary>
    public static SettingsUI Build(Component canvas)
    {
        var backdrop = UiKit.Cover(canvas, "SettingsPanel", UiKit.Shade);
        var ui = backdrop.Object.AddComponent<SettingsUI>();
        // Index 0 is the table created with false and index 1 the one created with true; keep this
        // order for code that indexes the array.
        ui.palettes = new[] { TeamTable.Create(false), TeamTable.Create(true) };
        var panel = UiKit.Panel(backdrop, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 1000), UiKit.Paper, 64);
        var title = UiKit.Label(panel, "Title", "SETTINGS", 72, UiKit.Ink, bold: true);
        title.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 100));

        ui.fullscreenText = ValueRow(panel, "FullScreen", "FULL SCREEN", 0, ui.ToggleFullscreen);
        ui.paletteText = ValueRow(panel, "Palette", "TEAM COLOURS", 1, ui.TogglePalette);
        ui.swatches = Swatches(panel, 1);
        ui.shakeText = ValueRow(panel, "Shake", "SCREEN SHAKE", 2, ui.ToggleShake);
        ui.volumeText = VolumeRow(panel, ui);
        ui.antiAliasingText = ValueRow(panel, "AntiAliasing", "ANTI-ALIASING", 4, ui.CycleAntiAliasing);
        // Multisampling is fixed when the window opens.
        var later = UiKit.Label(panel, "AntiAliasingNote", "TAKES EFFECT AT THE NEXT START", 28, UiKit.Ink);
        later.Place(Vector2.Zero, new Vector2(520, RowY(4) + 102), new Vector2(520, 40), Vector2.Zero);

        var back = UiKit.Button(panel, "SettingsBackButton", "BACK", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(420, 120), UiKit.Accent, ui.Hide);
        back.Object.AddComponent<ButtonKey>().key = Engine.Input.Key.Enter;
        backdrop.Object.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Distance from the panel's top to a row: row 0 is at 160 and row 4 at 160 + 4 * 130 = 680.
    /// The note under row 4 ends at 822, so a sixth row at 810 would run into it.
    /// </summary>
    private static float RowY(int row) => 160 + row * 130;

    private static void RowLabel(Image panel, string caption, int row)
    {
        var label = UiKit.Label(panel, caption, caption, 40, UiKit.Ink, bold: true);
        label.Place(new Vector2(0, 0), new Vector2(60, RowY(row)), RowLabelSize, Vector2.Zero);
        label.Alignment = TextAlignment.Left;
    }

    /// <summary>
    /// The button is made with an empty caption, and its own child Text is returned as the value
    /// display, so a click on the value is a click on the button.
    /// </summary>
    private static Text ValueRow(Image panel, string name, string caption, int row, Action onClick)
    {
        RowLabel(panel, caption, row);
        var button = UiKit.Button(panel, name + "Button", "", Vector2.Zero, new Vector2(520, RowY(row)), ValueButtonSize, UiKit.Calm, onClick);
        var value = button.GetComponentInChildren<Text>()!;
        value.FontSize = 38;
        return value;
    }

    /// <summary>Four small dots under the palette button in the team colours chosen.</summary>
    private static Image[] Swatches(Image panel, int row)
    {
        var swatches = new Image[4];
        for (int t = 0; t < swatches.Length; t++)
        {
            // Dots start at x 60, 122, 184 and 246, below the row's caption. In row 1 they span y
            // 380 to 410, just clear of row 2 at 420.
            var dot = UiKit.Panel(panel, "Swatch" + t, Vector2.Zero, new Vector2(60 + t * 62, RowY(row) + 90), new Vector2(48, 30), Vector4.One, 15);
            dot.RaycastTarget = false;
            swatches[t] = dot;
        }
        return swatches;
    }

    /// <summary>
    /// Splits the space of one value button into three: 520 to 640, 650 to 910 and 920 to 1040, so
    /// the right edge matches the other rows. The value is a plain label here, and only the two
    /// outer buttons change it.
    /// </summary>
    private static Text VolumeRow(Image panel, SettingsUI ui)
    {
        const int row = 3;
        RowLabel(panel, "VOLUME", row);
        var down = UiKit.Button(panel, "VolumeDownButton", "-", Vector2.Zero, new Vector2(520, RowY(row)), new Vector2(120, 96), UiKit.Calm, ui.VolumeDown);
        var value = UiKit.Label(panel, "VolumeValue", "", 44, UiKit.Ink, bold: true);
        value.Place(Vector2.Zero, new Vector2(650, RowY(row)), new Vector2(260, 96), Vector2.Zero);
        var up = UiKit.Button(panel, "VolumeUpButton", "+", Vector2.Zero, new Vector2(920, RowY(row)), new Vector2(120, 96), UiKit.Calm, ui.VolumeUp);
        return value;
    }
}
