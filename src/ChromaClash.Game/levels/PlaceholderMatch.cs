using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;

namespace ChromaClash.Game.Levels;

/// <summary>
/// Stands in for a match until the real arenas replace it: after a few seconds it finishes the level the
/// way the result screen's continue would (counting the level) and returns to the menu.
/// </summary>
public class PlaceholderMatch : Component
{
    public float seconds = 3f;

    protected override void OnStart() => StartRoutine(C_Finish());

    private IEnumerator<object?> C_Finish()
    {
        yield return Wait.Seconds(seconds);
        Log.Info($"{Object.Scene?.Name} is a placeholder without a match; finishing it.");
        LevelLoader.LevelEnd();
        LevelLoader.LoadMenu(false);
    }
}
