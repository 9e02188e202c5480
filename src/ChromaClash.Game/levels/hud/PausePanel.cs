/*
 * Builds the pause overlay of a match and returns the PauseMenu that its buttons call. PauseMenu
 * goes on the canvas first, because the buttons bind to its Resume, OpenSettings and LeaveToMenu
 * methods as they are made. It then receives the backdrop object and the settings panel, both of
 * which start hidden.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Game.Match;
using ChromaClash.Game.Menu;

namespace ChromaClash.Game.Levels.Hud;

/// <summary>The pause panel of a match, on a canvas of its own above the HUD and the results, with the settings above it.</summary>
public static class PausePanel
{
    public const int SortOrder = 50;

    public static PauseMenu Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "PauseCanvas", SortOrder);
        var pause = canvas.Object.AddComponent<PauseMenu>();
        var backdrop = UiKit.Cover(canvas, "PausePanel", UiKit.Shade);
        var panel = UiKit.Panel(backdrop, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 700), UiKit.Paper, 64);
        var title = UiKit.Label(panel, "Title", "PAUSED", 96, UiKit.Ink, bold: true);
        title.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(700, 130));
        var size = new Vector2(520, 120);
        var resume = UiKit.Button(panel, "ResumeButton", "RESUME", new Vector2(0.5f, 0), new Vector2(0, 230), size, UiKit.Accent, pause.Resume);
        resume.Object.AddComponent<ButtonKey>().key = Key.Enter;
        UiKit.Button(panel, "SettingsButton", "SETTINGS", new Vector2(0.5f, 0), new Vector2(0, 380), size, UiKit.Calm, pause.OpenSettings);
        UiKit.Button(panel, "MenuButton", "MENU", new Vector2(0.5f, 0), new Vector2(0, 530), size, UiKit.Ink, pause.LeaveToMenu);
        pause.panel = backdrop.Object;
        // Switches off the backdrop with the panel and buttons under it, while the canvas that
        // holds PauseMenu stays active. The settings hang from the canvas, not from this backdrop,
        // so hiding one does not hide the other.
        backdrop.Object.SetActive(false);
        pause.settings = SettingsPanel.Build(canvas);
        return pause;
    }
}
