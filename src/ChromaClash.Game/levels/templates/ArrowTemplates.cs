using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;

namespace ChromaClash.Game.Levels.Templates;

/// <summary>The off-screen enemy arrows of the match screen.</summary>
public static class ArrowTemplates
{
    public static readonly Vector2 ArrowSize = new(64, 52);

    /// <summary>Canvas units kept free at the screen's top (the clock and the share bar) and at its other sides.</summary>
    public const float TopInset = 290;
    public const float SideInset = 36;

    public static readonly ObjectTemplate EnemyArrow = new("EnemyArrow", BuildArrow);

    /// <summary>The arrows' layer: the screen less the insets, so that the edge an arrow sits on is the layer's
    /// and no arrow hides under the clock or the share bar.</summary>
    public static EnemyArrowsManager AddTo(Canvas canvas)
    {
        var layer = canvas.Object.CreateChild("EnemyArrows");
        var rect = layer.AddComponent<UiRect>().Fill();
        rect.SizeDelta = new Vector2(-2 * SideInset, -(TopInset + SideInset));
        rect.AnchoredPosition = new Vector2(0, (TopInset - SideInset) / 2);
        var manager = layer.AddComponent<EnemyArrowsManager>();
        manager.arrowTemplate = EnemyArrow;
        return manager;
    }

    // The tip is the pivot: placed on the screen edge and turned about it, the arrow lies inside the screen.
    private static SceneObject BuildArrow()
    {
        var o = new SceneObject("EnemyArrow");
        var image = o.AddComponent(new Image { Sprite = "arrow", RaycastTarget = false });
        image.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, ArrowSize, new Vector2(1, 0.5f));
        o.SetActive(false);
        return o;
    }
}
