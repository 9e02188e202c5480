/*
 * Builds the end-of-match screen as one hidden object tree and returns the EndUI on its root. The
 * backdrop image and EndUI share that root, and the place text, reward text and paint map hang
 * below it, so one SetActive call covers them all. Build hands EndUI the texts and colours it
 * works with, and BuildPaintMap wires a separate ResultPaintMap component.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Match;
using ChromaClash.Game.Menu;

namespace ChromaClash.Game.Levels.Hud;

/// <summary>The results screen: a shaded backdrop and a large rounded panel with the place, the reward and continue.</summary>
public static class ResultScreen
{
    public static readonly Vector4 Gold = new(0.95f, 0.66f, 0.05f, 1f);
    public static readonly Vector4 Silver = new(0.52f, 0.58f, 0.68f, 1f);
    public static readonly Vector4 Bronze = new(0.76f, 0.45f, 0.20f, 1f);
    public static readonly Vector4 Fourth = new(0.42f, 0.44f, 0.50f, 1f);

    public static EndUI Build(Component canvas)
    {
        var screen = new SceneObject("EndScreen", canvas.Transform);
        var backdrop = screen.AddComponent<Image>();
        backdrop.Fill();
        backdrop.Color = UiKit.Shade;
        var end = screen.AddComponent<EndUI>();
        // Ordered from first place to fourth, so index 0 is Gold, the colour the place label is
        // also built with.
        end.topColors = new[] { Gold, Silver, Bronze, Fourth };

        var panel = UiKit.Panel(backdrop, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 660), UiKit.Paper, 64);
        end.youTeamHeader = UiKit.Label(panel, "Header", "YOUR TEAM", 52, UiKit.Ink, bold: true);
        end.youTeamHeader.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(800, 70));
        end.placeText = UiKit.Label(panel, "Place", "TOP 1", 150, Gold, bold: true);
        end.placeText.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(820, 170));

        var reward = UiKit.Panel(panel, "Reward", new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(520, 120), UiKit.Ink, 60);
        var caption = UiKit.Label(reward, "Caption", "REWARD", 30, new Vector4(1, 1, 1, 0.7f), bold: true);
        caption.Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(150, 50));
        caption.Alignment = TextAlignment.Left;
        end.rewardValueText = UiKit.Label(reward, "Value", "0 " + MoneyUI.moneySymbol, 72, Vector4.One, bold: true);
        end.rewardValueText.Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(320, 100));
        end.rewardValueText.Alignment = TextAlignment.Right;

        BuildPaintMap(backdrop);
        UiKit.Button(panel, "ContinueButton", "CONTINUE", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(480, 130), UiKit.Accent, end.NextClick);
        // Hidden only once the whole tree is wired. The caller gets an EndUI on an inactive
        // object, which has to be activated before anything shows.
        screen.SetActive(false);
        return end;
    }

    /// <summary>The final paint seen from above, beside the panel, framed in paper.</summary>
    private static void BuildPaintMap(Image backdrop)
    {
        // The frame's centre is 680 right of the middle and its half width is 200, so it starts at
        // 480, which leaves 30 beside the panel's edge at 450. Widening either one means moving
        // this offset.
        var frame = UiKit.Panel(backdrop, "PaintMapFrame", new Vector2(0.5f, 0.5f), new Vector2(680, 0), new Vector2(400, 400), UiKit.Paper, 36);
        var picture = UiKit.Panel(frame, "PaintMap", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 360), Vector4.One);
        picture.RaycastTarget = false;
        var map = frame.Object.AddComponent<ResultPaintMap>();
        map.picture = picture;
        map.frame = frame;
    }
}
