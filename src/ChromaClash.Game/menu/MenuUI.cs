using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Menu;

/// <summary>The menu panel: play, the shop and the nickname.</summary>
public class MenuUI : Component
{
    private static MenuUI? instance;

    public MenuUI() => instance = this;

    public static MenuUI? Instance => Alive(instance);

    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);
}
