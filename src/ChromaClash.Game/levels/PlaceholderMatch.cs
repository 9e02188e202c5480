using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Levels;

/// <summary>
/// Stands in for a match until the real arenas replace it: after a few seconds it finishes the level the
/// way the result screen's continue would (counting the level, or marking the tutorial done) and returns to the menu.
/// </summary>
public class PlaceholderMatch : Component
{
    public float seconds = 3f;
    public bool tutorial;

    protected override void OnStart() => StartRoutine(C_Finish());

    private IEnumerator<object?> C_Finish()
    {
        yield return Wait.Seconds(seconds);
        Log.Info($"{Object.Scene?.Name} is a placeholder without a match; finishing it.");
        if (tutorial) SLS.Data.isTutorDone.Value = true;
        else LevelLoader.LevelEnd();
        LevelLoader.LoadMenu(false);
    }
}
