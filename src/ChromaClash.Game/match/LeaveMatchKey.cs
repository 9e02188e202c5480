using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Flow;

namespace ChromaClash.Game.Match;

/// <summary>
/// Escape leaves a match for the menu through the load bar, as desktop players expect; the level is
/// not counted as played.
/// </summary>
public class LeaveMatchKey : Component
{
    public Key key = Key.Escape;

    private bool leaving;

    protected override void OnUpdate()
    {
        var world = World.Current;
        if (leaving || !world.Service<InputState>().WasKeyPressed(key)) return;
        // A focused text field takes Escape for itself.
        if (world.Service<UiSystem>().Focused is not null) return;
        leaving = true;
        LevelLoader.LoadMenu(false);
    }
}
