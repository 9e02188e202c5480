using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;

namespace ChromaClash.Game.Levels.Templates;

/// <summary>The off-screen enemy arrows of the match screen.</summary>
public static class ArrowTemplates
{
    public static readonly Vector2 ArrowSize = new(64, 52);

    public static readonly ObjectTemplate EnemyArrow = new("EnemyArrow", BuildArrow);

    /// <summary>The arrows' layer over the whole screen, under the rest of the screen's interface added after it.</summary>
    public static EnemyArrowsManager AddTo(Canvas canvas)
    {
        var layer = canvas.Object.CreateChild("EnemyArrows");
        layer.AddComponent<UiRect>().Fill();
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
