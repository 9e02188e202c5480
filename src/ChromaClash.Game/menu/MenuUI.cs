using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Menu;

/// <summary>The menu panel: play, the shop and the nickname.</summary>
public class MenuUI : Component
{

    public MenuUI() => SetInstance(this);

    public static MenuUI? Instance => GetInstance<MenuUI>();

    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);
}
