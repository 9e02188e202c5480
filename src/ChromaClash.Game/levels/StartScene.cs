using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Levels;

/// <summary>The scene that stays loaded for the whole run: the settings with their tables, and the load screen.</summary>
public static class StartScene
{
    /// <summary>The player's boss punches this much harder. The punches decide the boss fight, so every
    /// tenth over 1 is worth about two share points in each of the other bosses' health.</summary>
    public const float PlayerBossPunchScale = 1.1f;

    public static void Build(Scene scene)
    {
        var main = scene.CreateRoot("Main").AddComponent<MainScript>();
        main.levelsBefore = 3;
        main.playerBossPunchScale = PlayerBossPunchScale;
        main.botDamageScaleBefore = 0.4f;
        main.botDamageScaleAfter = 0.65f;
        main.timeToDistUpdate = 0.5f;
        main.minReward = 100;
        main.maxReward = 250;
        main.extraLevelsCount = SceneList.ExtraLevelsCount;
        main.weaponsData = WeaponTable.Create();
        main.settings = new GameSettings();
        // The view shakes only while the player wants it to.
        var shake = World.Current.Service<ViewShake>();
        shake.Enabled = main.settings.screenShake.Value;
        main.settings.screenShake.OnValueChanged.AddListener(on => shake.Enabled = on);
        main.teamSettings = TeamTable.Create(main.settings.colorBlindPalette.Value);

        BuildLoadScreen(scene);
        BuildProgressNotice(scene);
    }

    private static void BuildProgressNotice(Scene scene)
    {
        // Above the load screen, and never a pointer target: it must not get in the way of play.
        var canvas = UiKit.Canvas(scene, "ProgressNotice", sortOrder: 110);
        var notice = canvas.Object.AddComponent<ProgressNotice>();
        var panel = UiKit.Panel(canvas, "Panel", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(1500, 190), UiKit.Ink, radius: 36);
        panel.RaycastTarget = false;
        var title = UiKit.Label(panel, "Title", "PROGRESS WILL NOT BE SAVED", 40, UiKit.Accent, bold: true);
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(1420, 50));
        var message = UiKit.Label(panel, "Message", "", 30, UiKit.Paper);
        message.Place(new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(1420, 100));
        notice.panel = panel.Object;
        notice.message = message;
        panel.Object.SetActive(false);
    }

    private static void BuildLoadScreen(Scene scene)
    {
        // Drawn above everything and a pointer target over the whole window, so nothing below can be clicked mid-load.
        var canvas = UiKit.Canvas(scene, "LoadScreen", sortOrder: 100);
        var loadScreen = canvas.Object.AddComponent<LoadScreen>();
        loadScreen.fakeLoadTime = 1f;

        var screen = UiKit.Cover(canvas, "Screen", new Vector4(0.93f, 0.91f, 0.87f, 1f));
        var panel = UiKit.Panel(screen, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 300), UiKit.Paper, radius: 40);
        var title = UiKit.Label(panel, "Title", "LOADING", 64, UiKit.Ink, bold: true);
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(800, 90), new Vector2(0.5f, 0f));
        var barBack = UiKit.Panel(panel, "Bar", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(760, 56), new Vector4(0.85f, 0.84f, 0.80f, 1f), radius: 28);
        barBack.Pivot = new Vector2(0.5f, 1f);
        var fill = UiKit.Cover(barBack, "Fill", UiKit.Accent);
        fill.CornerRadius = 28;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = true;
        fill.FillAmount = 0f;

        loadScreen.screen = screen.Object;
        loadScreen.barFill = fill;
    }
}
